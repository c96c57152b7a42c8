/*
 * Builds the house's palette once, in the constructor, and then hands it out in two ways. Wall and
 * floor finishes go into two dictionaries and are looked up through the For overloads, while
 * fittings, furniture and scenery surfaces are read from get-only properties. Several materials
 * are tints or rescalings of one painted texture, and five come ready-made from the HouseSurfaces
 * passed in, so changing those reaches beyond this object. All gathers both dictionaries and the
 * properties into one sequence without repeats.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using T = Ashgrove.Game.Scenes.House.HouseTextures;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// The house's shared materials, each built once per house with a texture painted in code. Renderers share them by
/// reference, so a change to one (a colour, a texture) shows on every surface that uses it.
/// </summary>
public sealed class HouseMaterials
{
    /// <summary>
    /// Filled only by the constructor through Wall, and keyed by finish, so two rooms asking for
    /// the same finish receive the same Material object.
    /// </summary>
    private readonly Dictionary<WallFinish, Material> _walls = [];
    private readonly Dictionary<FloorFinish, Material> _floors = [];

    /// <summary>
    /// The casts keep only the low eight bits in an unchecked context, so arguments must stay
    /// within 0 to 255: 256 would become 0 rather than full brightness.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>
    /// Makes a new Material on each call but stores the texture by reference. Two calls with one
    /// texture therefore give materials that can be recoloured separately, yet both follow a change
    /// to the texture itself.
    /// </summary>
    private static Material M(string name, Texture2D? tex, Color color, float scale = 1f) =>
        new(name) { MainTexture = tex, Color = color, TextureScale = scale };

    /// <param name="S">The app's world-mode surfaces, which the house shares with the shop's repainting.</param>
    public HouseMaterials(HouseSurfaces S)
    {
        var boards = T.Boards("wood floor boards", C(150, 112, 76), C(70, 46, 30), 11);
        // One texture serves the attic's floor, wall and ceiling. Their colours step down from 0.9
        // grey through (0.75, 0.7, 0.64) to (0.55, 0.5, 0.45), which sets the three apart.
        var atticBoards = T.Boards("attic boards", C(140, 118, 90), C(66, 52, 38), 12);
        // Kept pale because seven wall finishes take their hue from the material colour instead.
        // They share a scale of 0.8, except the nursery paper at 1.2.
        var wallpaper = T.Wallpaper("faded wallpaper", 21);
        var plaster = T.Plaster("plaster", new Color(0.86f, 0.84f, 0.78f), 31);
        var bathroom = T.Tiles("bathroom tiles", C(196, 212, 214), C(196, 212, 214), C(120, 124, 118), 8, false, 41);
        var kitchen = T.Tiles("kitchen tiles", C(208, 200, 178), C(52, 50, 48), C(96, 92, 84), 8, true, 42);
        var lab = T.Tiles("lab tiles", C(214, 216, 210), C(214, 216, 210), C(140, 142, 138), 4, false, 43);
        // Shared by dark wood, skirting, beams, sleepers and bark, so repainting this grain alters
        // all five. They differ only in colour and scale.
        var grain = T.Grain("dark wood", C(96, 62, 40), C(40, 24, 16), 51);
        var lightGrain = T.Grain("light wood", C(170, 134, 96), C(110, 78, 50), 52);
        var concrete = T.Concrete("concrete", 61);
        var weather = T.Weatherboard("weatherboard", C(112, 120, 108), 71);

        // Registers the shared surface itself, not a copy, so a world-mode repaint of it shows on
        // this floor without a new lookup.
        Floor(FloorFinish.Boards, S.Floor);
        Floor(FloorFinish.AtticBoards, M("attic floor", atticBoards, new Color(0.9f, 0.9f, 0.9f), 1.2f));
        Floor(FloorFinish.SaunaSlats, M("sauna slats", T.Boards("slats", C(190, 150, 104), C(120, 84, 52), 13), Color.White, 2.0f));
        Floor(FloorFinish.BathroomTiles, M("bathroom floor", bathroom, Color.White, 0.6f));
        Floor(FloorFinish.KitchenTiles, M("kitchen floor", kitchen, Color.White, 0.5f));
        Floor(FloorFinish.LabTiles, M("lab floor", lab, new Color(0.85f, 0.88f, 0.86f), 0.8f));
        Floor(FloorFinish.Concrete, M("concrete floor", concrete, Color.White, 0.4f));
        // A separate Material from the concrete floor and wall finishes, though all three use the
        // same texture. Recolouring one leaves the other two as they were.
        ConcreteSurface = M("concrete", concrete, new Color(0.75f, 0.75f, 0.74f), 0.5f);
        var grass = T.Grass("grass", 81);
        Floor(FloorFinish.Grass, M("yard grass", grass, Color.White, 0.35f));
        // Reuses the yard's grass texture with a darker colour and a scale of 0.2 against 0.35, so
        // the ground beyond the fence reads differently from the lawn.
        WildGround = M("wild ground", grass, new Color(0.55f, 0.6f, 0.5f), 0.2f);

        Wall(WallFinish.GreenPaper, M("green wallpaper", wallpaper, C(150, 176, 140), 0.8f));
        Wall(WallFinish.RosePaper, M("rose wallpaper", wallpaper, C(196, 150, 146), 0.8f));
        Wall(WallFinish.OchrePaper, M("ochre wallpaper", wallpaper, C(200, 172, 112), 0.8f));
        Wall(WallFinish.RedPaper, M("red wallpaper", wallpaper, C(160, 84, 74), 0.8f));
        Wall(WallFinish.BluePaper, M("blue wallpaper", wallpaper, C(126, 146, 172), 0.8f));
        Wall(WallFinish.NurseryPaper, M("nursery wallpaper", wallpaper, C(222, 206, 150), 1.2f));
        Wall(WallFinish.GalleryPaper, M("gallery wallpaper", wallpaper, C(120, 50, 52), 0.8f));
        // Another of the shared surfaces. Plaster and GreyPlaster below are also taken from S, so
        // tinting any of them for one room would change it wherever else it is drawn.
        Wall(WallFinish.Panelling, S.WallBrown);
        Wall(WallFinish.SaunaWood, M("sauna wood", T.Panelling("sauna panels", C(196, 156, 110), C(130, 94, 60), 54), Color.White, 1.2f));
        Wall(WallFinish.BathroomTiles, M("bathroom wall tiles", bathroom, Color.White, 1.0f));
        Wall(WallFinish.KitchenTiles, M("kitchen wall tiles", T.Tiles("white tiles", C(220, 218, 206), C(220, 218, 206), C(150, 146, 136), 8, false, 44), Color.White, 1.0f));
        Wall(WallFinish.LabTiles, M("lab wall tiles", lab, Color.White, 1.0f));
        Wall(WallFinish.Plaster, S.WallWhite);
        Wall(WallFinish.GreyPlaster, S.WallWhite2);
        Wall(WallFinish.Concrete, M("concrete walls", concrete, new Color(0.9f, 0.9f, 0.9f), 0.4f));
        Wall(WallFinish.AtticWood, M("attic boards wall", atticBoards, new Color(0.75f, 0.7f, 0.64f), 1.2f));
        Wall(WallFinish.Weatherboard, M("weatherboard", weather, Color.White, 0.6f));
        Wall(WallFinish.Fence, M("fence", T.Fence("fence planks", 91), Color.White, 0.5f));

        // The five surfaces the world modes repaint are shared with every scene that draws the house.
        Ceiling = S.Ceiling;
        // Unlike Ceiling, this belongs to the house alone, so a repaint of the shared ceiling does
        // not reach the attic.
        AtticCeiling = M("attic ceiling", atticBoards, new Color(0.55f, 0.5f, 0.45f), 0.5f);
        DarkWood = M("dark wood", grain, Color.White, 3f);
        LightWood = M("light wood", lightGrain, Color.White, 3f);
        PaintedWood = M("painted wood", plaster, C(206, 200, 184), 1f);
        Skirting = M("skirting", grain, new Color(0.7f, 0.65f, 0.6f), 2f);
        Beam = M("beam", grain, new Color(0.6f, 0.55f, 0.5f), 1f);
        Bedding = M("bedding", T.Fabric("bedding", C(200, 192, 170), C(170, 160, 140), 101), Color.White, 1.5f);
        Upholstery = M("upholstery", T.Fabric("upholstery", C(110, 40, 36), C(80, 30, 28), 102), Color.White, 1.5f);
        Curtain = M("curtain", T.Fabric("curtain", C(96, 40, 48), C(70, 30, 36), 103), Color.White, 1f);
        var rug = T.Rug("rug", C(120, 44, 36), C(50, 40, 60), C(170, 140, 80), 104);
        Rug = M("rug", rug, Color.White, 0f);
        // Same texture object as Rug, differing only in a TextureScale of 1 instead of 0.
        // Repainting the red rug therefore changes the runner too, but not RugBlue, which has its
        // own texture.
        Runner = M("runner", rug, Color.White, 1f);
        RugBlue = M("rug blue", T.Rug("rug blue", C(44, 60, 96), C(120, 100, 60), C(180, 170, 140), 105), Color.White, 0f);
        Metal = M("metal", T.Metal("metal", C(140, 144, 148), 0.2f, 111), Color.White, 1f);
        RustyMetal = M("rusty metal", T.Metal("rusty metal", C(110, 104, 96), 0.45f, 112), Color.White, 1f);
        Porcelain = M("porcelain", T.Plaster("porcelain", new Color(0.95f, 0.95f, 0.93f), 113), Color.White, 2f);
        Brass = new Material("brass") { Color = C(176, 140, 70) };
        // The alpha of 0.28 goes together with the Transparent flag, which no other material built
        // here sets.
        Glass = new Material("window glass") { Color = new Color(0.45f, 0.55f, 0.65f, 0.28f), Transparent = true };
        Mirror = new Material("mirror") { Color = new Color(0.55f, 0.6f, 0.62f), Emission = new Color(0.04f, 0.05f, 0.05f) };
        Frame = M("window frame", plaster, C(190, 186, 170), 1f);
        Books = M("books", T.Books("book spines", 121), Color.White, 2.5f);
        Portrait = M("portrait", T.Portrait("portrait", 131), Color.White);
        Landscape = M("landscape", T.Landscape("landscape", 132), Color.White);
        Stone = M("stone", T.Stone("stone", C(96, 92, 86), 141), new Color(0.8f, 0.8f, 0.8f), 1.2f);
        Brick = M("brick", T.Brick("brick", 142), Color.White, 0.8f);
        Earth = M("earth", T.Earth("earth", 143), Color.White, 0.5f);
        Roof = M("roof shingles", T.Shingles("shingles", 151), Color.White, 0.5f);
        RoofFelt = M("roof felt", concrete, C(60, 60, 64), 0.3f);
        Rail = M("rail steel", T.Metal("rail", C(90, 84, 80), 0.6f, 161), Color.White, 1f);
        Sleeper = M("sleeper", grain, new Color(0.5f, 0.45f, 0.4f), 1f);
        // From here the materials that seem to glow do so through Emission, a colour on the
        // surface. No light source is created here, so lighting a room is left to other code.
        Ember = new Material("ember glow") { Color = C(60, 20, 10), Emission = new Color(0.35f, 0.1f, 0.02f) };
        LampShade = new Material("lamp shade") { Color = C(220, 190, 140), Emission = new Color(0.45f, 0.34f, 0.2f) };
        Bulb = new Material("bulb") { Color = C(255, 230, 180), Emission = new Color(1f, 0.85f, 0.6f), Unlit = true };
        Screen = new Material("dark screen") { Color = C(16, 20, 18), Emission = new Color(0.02f, 0.04f, 0.03f) };
        Soot = new Material("soot") { Color = C(14, 12, 11) };
        Foliage = new Material("foliage") { Color = C(26, 40, 26) };
        Bark = M("bark", grain, new Color(0.55f, 0.5f, 0.45f), 1f);
        Void = new Material("void") { Color = C(4, 4, 5), Unlit = true };
    }

    /// <summary>
    /// Assigning through the indexer means a second registration of the same finish silently
    /// replaces the first instead of throwing.
    /// </summary>
    private void Floor(FloorFinish f, Material m) => _floors[f] = m;
    private void Wall(WallFinish f, Material m) => _walls[f] = m;

    /// <summary>
    /// Throws KeyNotFoundException for a finish the constructor did not register, so a new enum
    /// member needs a matching Wall or Floor call. The argument's enum type picks the overload:
    /// WallFinish.BathroomTiles gives the material at scale 1.0, FloorFinish.BathroomTiles the one
    /// at 0.6.
    /// </summary>
    public Material For(WallFinish f) => _walls[f];
    public Material For(FloorFinish f) => _floors[f];

    /// <summary>
    /// Evaluated lazily and afresh each time it is enumerated. New finishes appear through the
    /// dictionaries, but a new property must be added to this list by hand or callers walking the
    /// palette will miss it. Distinct keeps a material reached by more than one route from being
    /// visited twice.
    /// </summary>
    public IEnumerable<Material> All =>
        _walls.Values.Concat(_floors.Values).Concat(
        [
            ConcreteSurface, WildGround, Ceiling, AtticCeiling, DarkWood, LightWood, PaintedWood, Skirting, Beam, Bedding, Upholstery, Curtain, Rug, RugBlue, Runner,
            Metal, RustyMetal, Porcelain, Brass, Glass, Mirror, Frame, Books, Portrait, Landscape, Stone, Brick, Earth, Roof,
            RoofFelt, Rail, Sleeper, Ember, LampShade, Bulb, Screen, Soot, Foliage, Bark, Void,
        ]).Distinct();

    public Material ConcreteSurface { get; }

    /// <summary>Rough grass beyond the yard fence.</summary>
    public Material WildGround { get; }

    /// <summary>
    /// The HouseSurfaces ceiling itself, so editing it here affects every holder of that object.
    /// </summary>
    public Material Ceiling { get; }
    public Material AtticCeiling { get; }
    public Material DarkWood { get; }
    public Material LightWood { get; }
    public Material PaintedWood { get; }
    public Material Skirting { get; }
    public Material Beam { get; }
    public Material Bedding { get; }
    public Material Upholstery { get; }
    public Material Curtain { get; }
    public Material Rug { get; }
    public Material RugBlue { get; }
    public Material Runner { get; }
    public Material Metal { get; }
    public Material RustyMetal { get; }
    public Material Porcelain { get; }
    public Material Brass { get; }
    public Material Glass { get; }
    public Material Mirror { get; }
    public Material Frame { get; }
    public Material Books { get; }
    public Material Portrait { get; }
    public Material Landscape { get; }
    public Material Stone { get; }
    public Material Brick { get; }
    public Material Earth { get; }
    public Material Roof { get; }
    public Material RoofFelt { get; }
    public Material Rail { get; }
    public Material Sleeper { get; }
    public Material Ember { get; }
    public Material LampShade { get; }
    public Material Bulb { get; }
    public Material Screen { get; }
    public Material Soot { get; }
    public Material Foliage { get; }
    public Material Bark { get; }
    public Material Void { get; }
}
