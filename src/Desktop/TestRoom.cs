/*
 * Builds two scenes in code, a furnished two-room set and a plain axis test, and holds the scripts
 * that animate and steer the first. TestRoom.Build sets the ambient light and fog, then makes the
 * shell, furniture, washroom, lights, figure and camera from one shared Mats instance. The helpers
 * differ in their coordinates: Box places an object in world space even under a parent, while
 * Local and ChairPart place it relative to the parent. After the build, the scripts act on what it
 * made: one swings the bulb pivot and redraws its flex, one dims a light together with a shared
 * material, one gates the sparks and one moves the camera from input. AxisCheck is independent of
 * all this and uses only its own local cube helper.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Figures;
using Color = Ashgrove.Engine.Color;

namespace Ashgrove.Desktop;

/// <summary>
/// The renderer's own scene: a run-down bedroom with a tiled washroom through a side door, lit by a
/// bedside lamp, a swaying bulb, moonlight through the window and a failing strip light. It exercises
/// every kind of thing the renderer draws (static and moving primitives, all shapes, procedural
/// textures, point and spot lights, steam, sparks, dust, a line, an animated figure, a transparent pane).
/// </summary>
public static class TestRoom
{
    /// <summary>
    /// Differs from AxisCheck's 98, so both scenes can be registered in one app.
    /// </summary>
    public const int SceneNumber = 99;
    public const string SceneName = "TestRoom";

    public static void Register(App app) => app.RegisterScene(SceneNumber, SceneName, Build);

    /// <summary>
    /// One set of materials per build. Objects share these instances, so a change to one shows
    /// wherever it is used: Hair also colours the figure's eyes and the wardrobe's door seam, and
    /// Glass serves both the window pane and the washroom mirror.
    /// </summary>
    private sealed class Mats
    {
        public readonly Material Floor = new("Floorboards") { MainTexture = ProceduralTextures.WoodFloor(3), TextureScale = 0.5f, Gloss = 0.25f };
        public readonly Material Wallpaper = new("Wallpaper") { MainTexture = ProceduralTextures.Wallpaper(5), TextureScale = 1.1f };
        public readonly Material Panel = new("Wainscot") { MainTexture = ProceduralTextures.Wood(7, new Color(0.30f, 0.20f, 0.13f)), TextureScale = 1.2f, Gloss = 0.3f };
        public readonly Material Plaster = new("Ceiling") { MainTexture = ProceduralTextures.Plaster(11), TextureScale = 0.5f };
        public readonly Material Wood = new("Furniture") { MainTexture = ProceduralTextures.Wood(13), TextureScale = 1.5f, Gloss = 0.35f };
        public readonly Material PaleWood = new("Pine") { MainTexture = ProceduralTextures.Wood(17, new Color(0.55f, 0.42f, 0.28f)), TextureScale = 1.5f, Gloss = 0.2f };
        public readonly Material Blanket = new("Blanket") { MainTexture = ProceduralTextures.Fabric(19, new Color(0.22f, 0.27f, 0.36f), FabricPattern.Check), TextureScale = 1.2f };
        public readonly Material Linen = new("Linen") { MainTexture = ProceduralTextures.Fabric(23, new Color(0.72f, 0.70f, 0.63f)), TextureScale = 2f };
        public readonly Material Curtain = new("Curtain") { MainTexture = ProceduralTextures.Fabric(29, ProceduralTextures.WineFabric, FabricPattern.Stripes, new Color(0.5f, 0.3f, 0.2f)), TextureScale = 1f };
        public readonly Material Rug = new("Rug") { MainTexture = ProceduralTextures.Rug(31) };
        public readonly Material Tiles = new("Tiles") { MainTexture = ProceduralTextures.Tiles(37), TextureScale = 1.6f, Gloss = 0.8f };
        public readonly Material FloorTiles = new("Floor tiles") { MainTexture = ProceduralTextures.Tiles(41, null, null, 8, new Color(0.14f, 0.14f, 0.13f)), TextureScale = 0.8f, Gloss = 0.5f };
        public readonly Material Metal = new("Iron") { MainTexture = ProceduralTextures.Metal(43), TextureScale = 2f, Gloss = 0.6f };
        public readonly Material Brass = new("Brass") { Color = new Color(0.75f, 0.58f, 0.30f), MainTexture = ProceduralTextures.Metal(47, new Color(0.9f, 0.8f, 0.6f), 0.1f), TextureScale = 4f, Gloss = 0.9f };
        public readonly Material Porcelain = new("Porcelain") { Color = new Color(0.85f, 0.85f, 0.82f), Gloss = 0.9f };
        public readonly Material Shade = new("Lampshade") { Color = new Color(0.85f, 0.70f, 0.45f), MainTexture = ProceduralTextures.Fabric(53, new Color(0.9f, 0.8f, 0.6f)), TextureScale = 3f, Emission = new Color(0.55f, 0.36f, 0.15f) };
        public readonly Material Bulb = new("Bulb") { Color = new Color(1f, 0.9f, 0.7f), Emission = new Color(1f, 0.85f, 0.55f), Unlit = true };
        /// <summary>
        /// FailingStripLight rewrites this colour while the scene runs. The starting value equals
        /// that script's "on" colour, so the tube looks lit before the script's first frame.
        /// </summary>
        public readonly Material Tube = new("Tube") { Color = new Color(0.75f, 0.95f, 0.85f), Unlit = true };
        /// <summary>
        /// The fourth colour component, 0.22, is the opacity; it goes together with the Transparent
        /// flag.
        /// </summary>
        public readonly Material Glass = new("Glass") { Color = new Color(0.45f, 0.55f, 0.7f, 0.22f), Transparent = true, Gloss = 1f };
        public readonly Material Night = new("Night") { Color = new Color(0.05f, 0.07f, 0.12f), Emission = new Color(0.02f, 0.03f, 0.06f), Unlit = true };
        public readonly Material Paper = new("Page") { MainTexture = ProceduralTextures.Paper(59) };
        public readonly Material Skin = new("Skin") { Color = new Color(0.78f, 0.74f, 0.70f) };
        public readonly Material Dress = new("Dress") { MainTexture = ProceduralTextures.Fabric(61, new Color(0.16f, 0.14f, 0.14f)), TextureScale = 3f };
        public readonly Material Hair = new("Hair") { Color = new Color(0.06f, 0.05f, 0.05f), Gloss = 0.4f };
        public readonly Material Frame = new("Frame") { Color = new Color(0.45f, 0.36f, 0.2f), Gloss = 0.7f };
        public readonly Material Painting = new("Painting") { MainTexture = ProceduralTextures.Ground(67, new Color(0.2f, 0.24f, 0.2f), new Color(0.3f, 0.22f, 0.15f)) };
        /// <summary>
        /// The bookcase picks from this array with a hash modulo 5, so the length has to stay at
        /// least 5, and a sixth entry would not be picked until that modulo is raised too.
        /// </summary>
        public readonly Material[] Books =
        [
            new("Book red") { Color = new Color(0.40f, 0.12f, 0.10f) },
            new("Book green") { Color = new Color(0.16f, 0.26f, 0.18f) },
            new("Book brown") { Color = new Color(0.36f, 0.25f, 0.14f) },
            new("Book navy") { Color = new Color(0.12f, 0.14f, 0.26f) },
            new("Book ochre") { Color = new Color(0.55f, 0.42f, 0.18f) },
        ];
    }

    public static void Build(Scene scene)
    {
        // Made anew for each build, so the strip light's colour changes stay within the scene that
        // owns these materials.
        var m = new Mats();
        var rs = RenderSettings.Of(scene);
        // Kept close to black so that the lamps, not the ambient term, shape the picture.
        rs.Ambient = new Color(0.05f, 0.05f, 0.06f);
        rs.FogColor = new Color(0.015f, 0.015f, 0.02f);
        rs.FogStart = 1.5f;

        var room = scene.Create("Bedroom");
        BuildShell(scene, room, m);
        BuildFurniture(scene, room, m);
        BuildWashroom(scene, room, m);
        BuildLights(scene, room, m);

        var woman = scene.Create("Woman");
        woman.Position = new Vector3(-1.75f, 0f, 5.35f);
        // A yaw of 142 points her +z axis at (0.62, -0.79) in x and z. The camera stands at (4.1,
        // -4.65) from her, a yaw of about 139, so she is turned almost straight towards it.
        woman.Rotation = Angles.Euler(0, 142, 0);
        // The figure is built on the object before its animator is asked for and put into the idle
        // state.
        HumanoidFigure.Build(woman, new FigureLook(m.Skin, m.Dress, m.Hair) { Eyes = m.Hair, Height = 1.02f });
        var anim = HumanoidFigure.Animator(woman);
        anim.SetBool("isIdle", true);

        var camera = scene.Create("Main Camera");
        camera.Position = new Vector3(2.35f, 1.62f, 0.7f);
        // Set before the viewer script starts, because TestRoomViewer.Start reads its first yaw
        // and pitch from this rotation.
        camera.Rotation = Angles.Euler(9, -47, 0);
        camera.Add<Camera>(c => { c.FieldOfView = 62f; c.Priority = 1; c.Flashlight = true; });
        camera.Add<TestRoomViewer>();
    }

    /// <summary>
    /// Makes one primitive. Position and rotation are set in world space although the object has a
    /// parent, so callers can give room coordinates directly. A caller that wants a placement
    /// relative to the parent must set LocalPosition afterwards, and LocalRotation too if the
    /// parent is turned.
    /// </summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 pos, Vector3 size, Material mat,
        float yaw = 0, MeshShape shape = MeshShape.Box, bool isStatic = true, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.Position = pos;
        // A given euler replaces yaw altogether; the two are not added.
        o.Rotation = euler is Vector3 e ? Angles.Euler(e) : Angles.Euler(0, yaw, 0);
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.Material = mat;
            r.IsStatic = isStatic;
        });
        return o;
    }

    // Room: x -3..3, y 0..2.8, z 0..6; the door to the washroom is in the east wall, the window in the north wall.
    private static void BuildShell(Scene s, SceneObject room, Mats m)
    {
        // The thickness t must match the one in WallPiece. Walls are centred t / 2 outside the
        // room's bounds, so their wallpaper and panel faces land exactly on x -3, x 3, z 0 and z
        // 6.
        const float h = 2.8f, t = 0.12f;
        Box(s, room, "Floor", new Vector3(0, -0.05f, 3f), new Vector3(6.2f, 0.1f, 6.2f), m.Floor);
        Box(s, room, "Ceiling", new Vector3(0, h + 0.05f, 3f), new Vector3(6.2f, 0.1f, 6.2f), m.Plaster);
        // West and south walls are whole.
        Wall(s, room, m, "West wall", new Vector3(-3 - t / 2, 0, 3f), 6f, 90f, h);
        // Yaw 0 keeps a wall's length along x; the west wall's yaw of 90 turns its length along z.
        Wall(s, room, m, "South wall", new Vector3(0, 0, -t / 2), 6f, 0f, h);
        // North wall with a window 1.4 wide from y 0.9 to 2.2, centred at x -0.6.
        WallPiece(s, room, m, "North wall left", new Vector3(-2.15f, 0, 6 + t / 2), 1.7f, 0, h, 0);
        // The pieces must meet at the window's edges: the left one covers x -3 to -1.3, the sill
        // and lintel -1.3 to 0.1, and this one 0.1 to 3. Moving the window means changing all
        // four.
        WallPiece(s, room, m, "North wall right", new Vector3(1.55f, 0, 6 + t / 2), 2.9f, 0, h, 0);
        WallPiece(s, room, m, "North wall sill", new Vector3(-0.6f, 0, 6 + t / 2), 1.4f, 0, 0.9f, 0);
        // The base height is passed twice, as the y of the position and as the bottom, because
        // WallPiece needs the real height above the floor to decide which layers this piece gets.
        WallPiece(s, room, m, "North wall lintel", new Vector3(-0.6f, 2.2f, 6 + t / 2), 1.4f, 0, h - 2.2f, 2.2f);
        // East wall with a door 0.9 wide, 2.1 high, centred at z 4.2.
        WallPiece(s, room, m, "East wall near", new Vector3(3 + t / 2, 0, 1.875f), 3.75f, 90f, h, 0);
        // Along z the near piece covers 0 to 3.75, the doorway 3.75 to 4.65 and this piece 4.65 to
        // 6. The piece over the door fills the middle from y 2.1 upwards.
        WallPiece(s, room, m, "East wall far", new Vector3(3 + t / 2, 0, 5.325f), 1.35f, 90f, h, 0);
        WallPiece(s, room, m, "East wall over door", new Vector3(3 + t / 2, 2.1f, 4.2f), 0.9f, 90f, h - 2.1f, 2.1f);
        // Window: frame, glass, the night outside, curtains.
        var win = s.Create("Window", room);
        Box(s, win, "Sill", new Vector3(-0.6f, 0.88f, 5.9f), new Vector3(1.6f, 0.05f, 0.28f), m.PaleWood);
        Box(s, win, "Frame top", new Vector3(-0.6f, 2.18f, 6.0f), new Vector3(1.4f, 0.06f, 0.1f), m.PaleWood);
        Box(s, win, "Frame left", new Vector3(-1.28f, 1.55f, 6.0f), new Vector3(0.06f, 1.3f, 0.1f), m.PaleWood);
        Box(s, win, "Frame right", new Vector3(0.08f, 1.55f, 6.0f), new Vector3(0.06f, 1.3f, 0.1f), m.PaleWood);
        Box(s, win, "Mullion", new Vector3(-0.6f, 1.55f, 6.0f), new Vector3(0.04f, 1.3f, 0.06f), m.PaleWood);
        Box(s, win, "Transom", new Vector3(-0.6f, 1.7f, 6.0f), new Vector3(1.4f, 0.04f, 0.06f), m.PaleWood);
        Box(s, win, "Pane", new Vector3(-0.6f, 1.55f, 6.02f), new Vector3(1.36f, 1.26f, 0.01f), m.Glass);
        // An unlit board 1.5 beyond the wall's inner face and much larger than the opening, so
        // slanted views through the pane still land on the night colour.
        Box(s, win, "Outside", new Vector3(-0.6f, 1.55f, 7.5f), new Vector3(4f, 4f, 0.1f), m.Night);
        Box(s, win, "Curtain left", new Vector3(-1.55f, 1.45f, 5.86f), new Vector3(0.5f, 2.3f, 0.06f), m.Curtain);
        Box(s, win, "Curtain right", new Vector3(0.32f, 1.45f, 5.86f), new Vector3(0.35f, 2.3f, 0.06f), m.Curtain, yaw: 8);
        // A cylinder's length runs along its y size, so the 90 degree roll lays the rail along x,
        // from -1.75 to 0.55, across both curtains.
        Box(s, win, "Curtain rail", new Vector3(-0.6f, 2.45f, 5.84f), new Vector3(0.035f, 2.3f, 0.035f), m.Brass, shape: MeshShape.Cylinder, euler: new Vector3(0, 0, 90));
        // Door frame and a door standing ajar into the washroom.
        Box(s, room, "Door jamb near", new Vector3(3.0f, 1.05f, 3.72f), new Vector3(0.16f, 2.1f, 0.06f), m.PaleWood);
        Box(s, room, "Door jamb far", new Vector3(3.0f, 1.05f, 4.68f), new Vector3(0.16f, 2.1f, 0.06f), m.PaleWood);
        Box(s, room, "Door head", new Vector3(3.0f, 2.12f, 4.2f), new Vector3(0.16f, 0.06f, 1.02f), m.PaleWood);
        var hinge = s.Create("Door hinge", room);
        // The hinge object stands at the door's edge, so turning it swings the door about that
        // edge and not about the door's middle.
        hinge.Position = new Vector3(3.06f, 0, 3.76f);
        hinge.Rotation = Angles.Euler(0, 70, 0);
        var door = Box(s, hinge, "Door", Vector3.Zero, new Vector3(0.04f, 2.06f, 0.88f), m.Wood, isStatic: false);
        // Half the door's height and half its width: the bottom edge lands on the floor and one
        // side edge on the hinge axis.
        door.LocalPosition = new Vector3(0, 1.03f, 0.44f);
        // Box has just set the world rotation to yaw 0, which would cancel the hinge's 70 degrees;
        // resetting the local rotation makes the door follow the hinge again.
        door.LocalRotation = Quaternion.Identity;
        var knob = Box(s, door, "Knob", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.07f), m.Brass, shape: MeshShape.Sphere, isStatic: false);
        // Only the position is reset here. The knob is a sphere, so the world rotation Box gave it
        // does not show.
        knob.LocalPosition = new Vector3(-0.05f, -0.05f, 0.36f);
    }

    /// <summary>A full-height wall: wallpaper over wood panelling with a rail and a skirting board.</summary>
    private static void Wall(Scene s, SceneObject room, Mats m, string name, Vector3 basePos, float length, float yaw, float h) =>
        WallPiece(s, room, m, name, basePos, length, yaw, h, 0);

    /// <summary>
    /// Builds a stretch of wall that may start above the floor or stop below the ceiling, and gives
    /// it only the layers that fall within its span. The layer heights are worked out from the
    /// floor, then bottom is subtracted because the group's origin sits at the piece's base;
    /// basePos.Y therefore has to equal bottom.
    /// </summary>
    private static void WallPiece(Scene s, SceneObject room, Mats m, string name, Vector3 basePos, float length, float yaw, float height, float bottom)
    {
        // Panelling reaches 0.95 above the floor in each piece, so the line runs level from one
        // piece to the next.
        const float t = 0.12f, panel = 0.95f;
        var g = s.Create(name, room);
        g.Position = basePos;
        g.Rotation = Angles.Euler(0, yaw, 0);
        float top = bottom + height;
        // Wallpaper above the panelling.
        float paperFrom = MathF.Max(bottom, panel);
        // A piece that ends below the panel line gets no paper. The window sill has top 0.9
        // against paperFrom 0.95, so it is panelling only. The lintel, 2.2 to 2.8, is paper only:
        // 0.6 high, centred 0.3 above its base.
        if (top > paperFrom)
            Local(s, g, "Paper", new Vector3(0, (paperFrom + top) / 2 - bottom, 0), new Vector3(length, top - paperFrom, t), m.Wallpaper);
        if (bottom < panel)
        {
            // A full wall gets a panel from 0 to 0.95, while the sill's panel is cut off at its
            // top, 0.9.
            float panelTop = MathF.Min(top, panel);
            Local(s, g, "Panel", new Vector3(0, (bottom + panelTop) / 2 - bottom, 0), new Vector3(length, panelTop - bottom, t), m.Panel);
            // The rail caps the panelling only where it reaches its full height. The sill stops at
            // 0.9, below the 0.94 limit, so no rail floats above it. The 0.01 leaves room for
            // rounding.
            if (panelTop >= panel - 0.01f)
                Local(s, g, "Rail", new Vector3(0, panel - bottom, 0), new Vector3(length, 0.05f, t + 0.05f), m.Wood);
            // Skirting belongs to pieces that stand on the floor, which leaves out the lintel and
            // the piece over the door.
            if (bottom <= 0.01f)
                Local(s, g, "Skirting", new Vector3(0, 0.07f, 0), new Vector3(length, 0.14f, t + 0.04f), m.Wood);
        }
    }

    /// <summary>
    /// Places a static box in the parent's space and leaves its rotation alone, so wall layers turn
    /// with their group. Box would not do here, as it sets a world position and rotation.
    /// </summary>
    private static void Local(Scene s, SceneObject parent, string name, Vector3 localPos, Vector3 size, Material mat)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = localPos;
        o.Add<MeshRenderer>(r =>
        {
            r.Size = size;
            r.Material = mat;
            r.IsStatic = true;
        });
    }

    private static void BuildFurniture(Scene s, SceneObject room, Mats m)
    {
        // Bed against the west wall.
        var bed = s.Create("Bed", room);
        Box(s, bed, "Bed frame", new Vector3(-2.05f, 0.25f, 2.4f), new Vector3(1.5f, 0.3f, 2.1f), m.Wood);
        Box(s, bed, "Mattress", new Vector3(-2.05f, 0.5f, 2.45f), new Vector3(1.4f, 0.2f, 2.0f), m.Linen);
        Box(s, bed, "Blanket", new Vector3(-2.05f, 0.62f, 2.15f), new Vector3(1.48f, 0.08f, 1.45f), m.Blanket, euler: new Vector3(0, 0, 1.5f));
        // Hangs at the foot end of the blanket, whose near edge lies at about z 1.42.
        Box(s, bed, "Blanket fold", new Vector3(-2.05f, 0.55f, 1.42f), new Vector3(1.5f, 0.25f, 0.06f), m.Blanket);
        Box(s, bed, "Pillow", new Vector3(-2.05f, 0.66f, 3.2f), new Vector3(0.9f, 0.13f, 0.42f), m.Linen, euler: new Vector3(-8, 4, 0));
        Box(s, bed, "Headboard", new Vector3(-2.05f, 0.75f, 3.48f), new Vector3(1.55f, 1.3f, 0.08f), m.Wood);
        Box(s, bed, "Headboard cap", new Vector3(-2.05f, 1.42f, 3.48f), new Vector3(1.62f, 0.06f, 0.12f), m.Wood);
        foreach (float x in new[] { -2.75f, -1.35f })
            foreach (float z in new[] { 1.4f, 3.48f })
                Box(s, bed, "Bed leg", new Vector3(x, 0.06f, z), new Vector3(0.08f, 0.12f, 0.08f), m.Wood, shape: MeshShape.Cylinder);

        // Bedside table with a lamp.
        var table = s.Create("Bedside table", room);
        Box(s, table, "Top", new Vector3(-0.95f, 0.62f, 3.25f), new Vector3(0.55f, 0.04f, 0.45f), m.Wood);
        Box(s, table, "Body", new Vector3(-0.95f, 0.33f, 3.25f), new Vector3(0.5f, 0.55f, 0.42f), m.Wood);
        Box(s, table, "Drawer front", new Vector3(-0.95f, 0.47f, 3.03f), new Vector3(0.36f, 0.16f, 0.02f), m.PaleWood);
        Box(s, table, "Drawer pull", new Vector3(-0.95f, 0.47f, 3.01f), new Vector3(0.03f, 0.03f, 0.03f), m.Brass, shape: MeshShape.Sphere);
        Box(s, table, "Lamp base", new Vector3(-0.9f, 0.66f, 3.35f), new Vector3(0.16f, 0.04f, 0.16f), m.Brass, shape: MeshShape.Cylinder);
        Box(s, table, "Lamp stem", new Vector3(-0.9f, 0.85f, 3.35f), new Vector3(0.03f, 0.36f, 0.03f), m.Brass, shape: MeshShape.Cylinder);
        Box(s, table, "Lamp shade", new Vector3(-0.9f, 1.08f, 3.35f), new Vector3(0.34f, 0.24f, 0.34f), m.Shade, shape: MeshShape.Cone);
        // The 90 degree pitch lays the quad flat, and y 0.645 lifts it 0.005 above the table top
        // at 0.64 so the two surfaces do not coincide.
        Box(s, table, "Diary page", new Vector3(-1.02f, 0.645f, 3.15f), new Vector3(0.15f, 0.21f, 0.001f), m.Paper, euler: new Vector3(90, 20, 0), shape: MeshShape.Quad);

        // Wardrobe in the south-west corner.
        var wardrobe = s.Create("Wardrobe", room);
        Box(s, wardrobe, "Carcass", new Vector3(-2.62f, 1.05f, 0.55f), new Vector3(0.62f, 2.1f, 1.0f), m.Wood);
        Box(s, wardrobe, "Cornice", new Vector3(-2.6f, 2.13f, 0.55f), new Vector3(0.7f, 0.08f, 1.08f), m.Wood);
        // The wardrobe is one solid box; this thin dark strip on its front face at x -2.31 makes
        // it read as two doors.
        Box(s, wardrobe, "Door seam", new Vector3(-2.305f, 1.05f, 0.55f), new Vector3(0.01f, 1.9f, 0.01f), m.Hair);
        foreach (float z in new[] { 0.49f, 0.61f })
            Box(s, wardrobe, "Handle", new Vector3(-2.28f, 1.1f, z), new Vector3(0.02f, 0.14f, 0.02f), m.Brass, shape: MeshShape.Cylinder);

        // Writing desk and chair under the window's right side, a bookcase beside the door.
        var desk = s.Create("Desk", room);
        Box(s, desk, "Desk top", new Vector3(1.1f, 0.76f, 5.55f), new Vector3(1.2f, 0.04f, 0.6f), m.PaleWood);
        foreach (float x in new[] { 0.55f, 1.65f })
            foreach (float z in new[] { 5.3f, 5.8f })
                Box(s, desk, "Desk leg", new Vector3(x, 0.37f, z), new Vector3(0.05f, 0.74f, 0.05f), m.PaleWood);
        Box(s, desk, "Candle", new Vector3(1.45f, 0.86f, 5.6f), new Vector3(0.05f, 0.16f, 0.05f), m.Porcelain, shape: MeshShape.Cylinder);
        Box(s, desk, "Cup", new Vector3(0.8f, 0.82f, 5.45f), new Vector3(0.08f, 0.09f, 0.08f), m.Porcelain, shape: MeshShape.Cylinder);
        var chair = s.Create("Chair", room);
        chair.Position = new Vector3(1.05f, 0, 4.9f);
        chair.Rotation = Angles.Euler(0, 170, 0);
        // The chair's parts are given around its own origin, so the chair can be moved or turned
        // through its parent object alone.
        ChairPart(s, chair, m, new Vector3(0, 0.45f, 0), new Vector3(0.44f, 0.04f, 0.42f));
        foreach (float x in new[] { -0.19f, 0.19f })
            foreach (float z in new[] { -0.18f, 0.18f })
                ChairPart(s, chair, m, new Vector3(x, 0.22f, z), new Vector3(0.04f, 0.44f, 0.04f));
        ChairPart(s, chair, m, new Vector3(0, 0.8f, -0.19f), new Vector3(0.44f, 0.36f, 0.03f));

        var shelf = s.Create("Bookcase", room);
        Box(s, shelf, "Bookcase back", new Vector3(2.93f, 0.95f, 1.5f), new Vector3(0.02f, 1.9f, 1.0f), m.Wood);
        Box(s, shelf, "Bookcase side A", new Vector3(2.77f, 0.95f, 1.0f), new Vector3(0.32f, 1.9f, 0.03f), m.Wood);
        Box(s, shelf, "Bookcase side B", new Vector3(2.77f, 0.95f, 2.0f), new Vector3(0.32f, 1.9f, 0.03f), m.Wood);
        for (int i = 0; i < 5; i++)
        {
            // Shelf boards are 0.45 apart and 0.03 thick, leaving 0.42 clear. The tallest book is
            // 0.24 + 15 / 120 = 0.365, so it fits.
            float y = 0.05f + i * 0.45f;
            Box(s, shelf, "Shelf", new Vector3(2.77f, y, 1.5f), new Vector3(0.32f, 0.03f, 1.0f), m.Wood);
            // The fifth board, at y 1.85, is the top of the case and carries no books.
            if (i == 4) break;
            float z = 1.04f;
            int k = 0;
            // A book is at most 0.08 wide, so one that starts just under 1.9 ends before 1.98,
            // short of the side board's inner face at 1.985.
            while (z < 1.9f)
            {
                // One hash of shelf and slot supplies all of a book's choices from separate bits:
                // 0 to 3 the width, 4 to 7 the height, 8 to 10 a gap, 11 to 13 a lean, and the
                // rest the colour.
                uint h = TextureNoise.Hash(i, k, 5);
                // With low bits 9 and the next four bits 6, the book is 0.03 + 0.03 = 0.06 wide
                // and 0.24 + 0.05 = 0.29 high.
                float w = 0.03f + (h & 15) / 300f, bh = 0.24f + ((h >> 4) & 15) / 120f;
                // One value in eight leaves a gap. The slot number has to advance here as well, or
                // the same hash would come up again and the rest of the shelf would stay empty.
                if (((h >> 8) & 7) == 0) { z += 0.1f; k++; continue; }
                float lean = ((h >> 11) & 7) == 0 ? 12f : 0f;
                // The centre is raised by half the board and half the book, so an upright book
                // stands on the shelf: on the board at y 0.5, a 0.29 high book is centred at 0.515
                // + 0.145 = 0.66.
                Box(s, shelf, "Book", new Vector3(2.78f, y + 0.015f + bh / 2, z + w / 2), new Vector3(0.22f, bh, w), m.Books[(h >> 14) % 5], euler: new Vector3(lean, 0, 0));
                z += w + 0.004f;
                k++;
            }
        }

        // The quarter turn swaps the sides, so the rug covers 2.6 along x and 1.9 along z. Its
        // centre is half its thickness up, which rests it on the floor.
        Box(s, room, "Rug", new Vector3(-0.2f, 0.006f, 2.7f), new Vector3(1.9f, 0.012f, 2.6f), m.Rug, yaw: 90);

        // Pictures, one hanging crooked.
        Box(s, room, "Picture frame", new Vector3(-2.93f, 1.75f, 1.3f), new Vector3(0.04f, 0.6f, 0.8f), m.Frame, euler: new Vector3(0, 0, 0));
        // Starts exactly at the frame's front face, x -2.91, and stands 0.01 proud of it, so the
        // frame does not hide it.
        Box(s, room, "Picture", new Vector3(-2.905f, 1.75f, 1.3f), new Vector3(0.01f, 0.5f, 0.7f), m.Painting);
        Box(s, room, "Small frame", new Vector3(1.0f, 1.7f, 0.075f), new Vector3(0.45f, 0.55f, 0.04f), m.Frame, euler: new Vector3(0, 0, 7));
        // Has the same centre and the same 7 degree roll as its frame, so the two stay lined up;
        // change both together.
        Box(s, room, "Small picture", new Vector3(1.0f, 1.7f, 0.1f), new Vector3(0.37f, 0.47f, 0.01f), m.Painting, euler: new Vector3(0, 0, 7));

        // A cast-iron radiator under the window with a leaking valve.
        var radiator = s.Create("Radiator", room);
        for (int i = 0; i < 9; i++)
            Box(s, radiator, "Fin", new Vector3(-1.05f + i * 0.1f, 0.45f, 5.8f), new Vector3(0.07f, 0.6f, 0.14f), m.Metal, shape: MeshShape.Capsule);
        Box(s, radiator, "Pipe", new Vector3(-1.25f, 0.15f, 5.8f), new Vector3(0.05f, 0.3f, 0.05f), m.Metal, shape: MeshShape.Cylinder);
        var steam = s.Create("Valve steam", radiator);
        // Just above the top of the pipe, which ends at y 0.3.
        steam.Position = new Vector3(-1.25f, 0.32f, 5.75f);
        steam.Add<ParticleEffect>(p =>
        {
            p.Kind = ParticleKind.Steam;
            p.Rate = 14f;
            p.Area = new Vector3(0.05f, 0.02f, 0.05f);
            p.Color = new Color(0.85f, 0.85f, 0.85f, 0.35f);
        });
        // Moonlight catches the dust.
        var dust = s.Create("Dust", room);
        dust.Position = new Vector3(-0.5f, 1.2f, 4.6f);
        dust.Add<ParticleEffect>(p =>
        {
            p.Kind = ParticleKind.Dust;
            p.Rate = 30f;
            p.Area = new Vector3(1.6f, 1.6f, 1.8f);
            p.Color = new Color(0.8f, 0.85f, 1f, 0.9f);
        });
    }

    private static void ChairPart(Scene s, SceneObject chair, Mats m, Vector3 local, Vector3 size)
    {
        var o = s.Create("Chair part", chair);
        o.LocalPosition = local;
        o.Add<MeshRenderer>(r =>
        {
            r.Size = size;
            r.Material = m.Wood;
            r.IsStatic = true;
        });
    }

    // Washroom: x 3.1..5.6, z 3..6.2, through the door.
    private static void BuildWashroom(Scene s, SceneObject room, Mats m)
    {
        // Only a group: it stays unmoved, and Box places its contents in world coordinates. It has
        // no west wall of its own, since the bedroom's east wall with the doorway stands on that
        // side.
        var w = s.Create("Washroom", room);
        Box(s, w, "Washroom floor", new Vector3(4.4f, -0.04f, 4.6f), new Vector3(2.6f, 0.08f, 3.4f), m.FloorTiles);
        Box(s, w, "Washroom ceiling", new Vector3(4.4f, 2.85f, 4.6f), new Vector3(2.6f, 0.1f, 3.4f), m.Plaster);
        Box(s, w, "Washroom east", new Vector3(5.7f, 1.4f, 4.6f), new Vector3(0.12f, 2.8f, 3.4f), m.Tiles);
        Box(s, w, "Washroom north", new Vector3(4.4f, 1.4f, 6.3f), new Vector3(2.6f, 2.8f, 0.12f), m.Tiles);
        Box(s, w, "Washroom south", new Vector3(4.4f, 1.4f, 2.95f), new Vector3(2.6f, 2.8f, 0.12f), m.Tiles);
        Box(s, w, "Basin", new Vector3(5.4f, 0.85f, 5.2f), new Vector3(0.4f, 0.15f, 0.55f), m.Porcelain);
        Box(s, w, "Basin stand", new Vector3(5.45f, 0.42f, 5.2f), new Vector3(0.12f, 0.8f, 0.12f), m.Porcelain, shape: MeshShape.Cylinder);
        Box(s, w, "Tap", new Vector3(5.55f, 1.0f, 5.2f), new Vector3(0.03f, 0.12f, 0.03f), m.Brass, shape: MeshShape.Cylinder);
        Box(s, w, "Mirror", new Vector3(5.63f, 1.6f, 5.2f), new Vector3(0.02f, 0.6f, 0.45f), m.Glass);
        Box(s, w, "Tub", new Vector3(4.3f, 0.3f, 5.85f), new Vector3(1.7f, 0.6f, 0.7f), m.Porcelain);
        Box(s, w, "Pipe run", new Vector3(4.4f, 2.6f, 6.2f), new Vector3(0.06f, 2.4f, 0.06f), m.Metal, shape: MeshShape.Cylinder, euler: new Vector3(0, 0, 90));
        // Pitched by 90 degrees to lie along z, from 4.05 to 5.15. It holds only the visible tube;
        // its light is a separate object made in BuildLights, and the two are tied together by the
        // shared Tube material.
        Box(s, w, "Strip light", new Vector3(4.4f, 2.78f, 4.6f), new Vector3(0.05f, 1.1f, 0.05f), m.Tube, shape: MeshShape.Capsule, euler: new Vector3(90, 0, 0), isStatic: false);
        var sparks = s.Create("Sparks", w);
        // Sits at the tube's far end, z 5.15.
        sparks.Position = new Vector3(4.4f, 2.76f, 5.15f);
        // Half a turn about x points the emitter's up axis at the floor.
        sparks.Rotation = Angles.Euler(180, 0, 0);
        sparks.Add<ParticleEffect>(p =>
        {
            p.Kind = ParticleKind.Sparks;
            p.Rate = 40f;
            p.Area = new Vector3(0.02f, 0.02f, 0.02f);
            p.Color = new Color(1f, 0.75f, 0.35f, 1f);
        });
        // Goes on the same object as the particle effect, because the script looks for the effect
        // on its own object.
        sparks.Add<SparkBursts>();
    }

    private static void BuildLights(Scene s, SceneObject room, Mats m)
    {
        var lamp = s.Create("Lamp light", room);
        // Inside the lampshade, which spans y 0.96 to 1.2.
        lamp.Position = new Vector3(-0.9f, 1.02f, 3.35f);
        lamp.Add<Light>(l => { l.Color = new Color(1f, 0.72f, 0.42f); l.Intensity = 1.5f; l.Range = 5.5f; l.Importance = 2; });

        // A bare bulb on its flex, swaying a little and flickering.
        var pivot = s.Create("Bulb pivot", room);
        // At ceiling height, so the bulb and its holder, hung below it as children, swing about
        // the point where the flex is fixed.
        pivot.Position = new Vector3(0.2f, 2.8f, 2.8f);
        var bulb = Box(s, pivot, "Bulb", Vector3.Zero, new Vector3(0.08f, 0.1f, 0.08f), m.Bulb, shape: MeshShape.Sphere, isStatic: false);
        bulb.LocalPosition = new Vector3(0, -0.75f, 0);
        var holder = Box(s, pivot, "Bulb holder", Vector3.Zero, new Vector3(0.04f, 0.07f, 0.04f), m.Brass, shape: MeshShape.Cylinder, isStatic: false);
        holder.LocalPosition = new Vector3(0, -0.68f, 0);
        // The light sits on the bulb object and so moves with the sway. SwayingBulb overwrites the
        // intensity each frame; 0.9 is also its steady value.
        bulb.Add<Light>(l => { l.Color = new Color(1f, 0.85f, 0.62f); l.Intensity = 0.9f; l.Range = 6f; l.Importance = 1; });
        var flex = s.Create("Flex", pivot);
        flex.Add<LineRenderer>(l => { l.Width = 0.012f; l.Color = new Color(0.08f, 0.07f, 0.06f); });
        // Comes last because it needs the bulb and the line renderer to exist already.
        pivot.Add<SwayingBulb>(b => { b.Bulb = bulb; b.Flex = flex.GetComponent<LineRenderer>(); });

        var moon = s.Create("Moonlight", room);
        moon.Position = new Vector3(-0.2f, 3.2f, 7.6f);
        // Follows the position, since the aim depends on where the light stands. The line to the
        // target crosses z 6 at about x -0.56, y 1.92, inside the window opening, and meets the
        // floor 5.2 away, within the range of 9.
        moon.LookAt(new Vector3(-1.1f, 0f, 3.6f));
        moon.Add<Light>(l => { l.Kind = LightKind.Spot; l.Color = new Color(0.55f, 0.65f, 1f); l.Intensity = 1.4f; l.Range = 9f; l.SpotAngle = 38f; l.Importance = 1; });

        var tube = s.Create("Strip light glow", room);
        tube.Position = new Vector3(4.4f, 2.6f, 4.6f);
        tube.Add<Light>(l => { l.Color = new Color(0.7f, 0.95f, 0.85f); l.Intensity = 0.9f; l.Range = 4f; });
        // Sits on the light's own object, where the script finds the Light, and is handed the
        // material so that the visible tube changes with it.
        tube.Add<FailingStripLight>(f => f.Tube = m.Tube);
        _ = m;
    }

}

/// <summary>Swings the hanging bulb on its flex and makes it flicker now and then.</summary>
public sealed class SwayingBulb : Script
{
    public SceneObject? Bulb;
    public LineRenderer? Flex;
    private float _t;

    /// <summary>
    /// Turns the pivot first and reads the bulb's position afterwards, so the flex ends where the
    /// bulb is in this frame and not where it was in the last.
    /// </summary>
    protected override void Frame()
    {
        _t += GameTime.DeltaTime;
        // Computed from elapsed time, not added up, so it cannot drift; it replaces any rotation
        // set on the pivot. The two swings take about 5.7 and 9 seconds, so the bulb wanders
        // instead of tracing one short loop.
        Object.LocalRotation = Angles.Euler(MathF.Sin(_t * 1.1f) * 4f, 0, MathF.Sin(_t * 0.7f + 1f) * 3f);
        if (Flex != null && Bulb != null)
        {
            // Without this the line would gain two points a frame.
            Flex.Points.Clear();
            Flex.Points.Add(Object.Position);
            // The bulb hangs 0.75 below the pivot, so 0.1 up its own axis is 0.65 below, at the
            // top of the holder.
            Flex.Points.Add(Bulb.Position + Bulb.Up * 0.1f);
        }
        var light = Bulb?.GetComponent<Light>();
        if (light != null)
        {
            float n = TextureNoise.Value(_t * 9f, 0, 0, 0, 3);
            // Noise below 0.12 drops the light to 0.25 for as long as it stays there; otherwise
            // the light has full strength.
            light.Intensity = n < 0.12f ? 0.25f : 0.9f;
        }
    }
}

/// <summary>The washroom's strip light stutters on and off.</summary>
public sealed class FailingStripLight : Script
{
    public Material? Tube;
    private float _t;

    protected override void Frame()
    {
        // Game time drives the stutter, so views drawn without a game frame between them show the
        // same state.
        _t += GameTime.DeltaTime;
        float n = TextureNoise.Value(_t * 4f, 5, 0, 0, 9);
        bool on = n > 0.35f;
        var light = GetComponent<Light>();
        // The light and the tube's colour follow the same flag, so the glow and the visible
        // fitting change together. Off still leaves a faint 0.05.
        if (light != null) light.Intensity = on ? 0.9f : 0.05f;
        if (Tube != null) Tube.Color = on ? new Color(0.75f, 0.95f, 0.85f) : new Color(0.2f, 0.25f, 0.22f);
    }
}

/// <summary>Sparks come in short bursts from the broken fitting.</summary>
public sealed class SparkBursts : Script
{
    private float _t;

    protected override void Frame()
    {
        _t += GameTime.DeltaTime;
        var fx = GetComponent<ParticleEffect>();
        if (fx == null) return;
        // True for the first 0.35 seconds of each 2.3 second cycle, starting at time zero. At 4.7
        // seconds the remainder is 0.1, a burst; at 3 seconds it is 0.7, a pause.
        bool burst = (_t % 2.3f) < 0.35f;
        // Play and Stop are called only when the state has to change, not on each frame of a burst
        // or pause.
        if (burst && !fx.IsPlaying) fx.Play();
        else if (!burst && fx.IsPlaying) fx.Stop();
    }
}

/// <summary>Free look for the test room: WASD or the left stick walks, the mouse or right stick looks.</summary>
public sealed class TestRoomViewer : Script
{
    /// <summary>
    /// In degrees, and the source of the camera's rotation: Frame rewrites the rotation from these
    /// two, so a turn made elsewhere is lost on the next frame.
    /// </summary>
    private float _yaw, _pitch;

    protected override void Start()
    {
        var e = Object.EulerAngles;
        _yaw = e.Y;
        // The clamp in Frame needs a signed pitch: a slight upward look reported as 350 has to
        // come in as -10, or it would be clamped to 80.
        _pitch = Angles.Wrap180(e.X);
    }

    protected override void Frame()
    {
        var input = App.Current.Service<DesktopInputState>();
        // Unscaled time keeps the walking speed the same when game time is slowed or stopped.
        float dt = GameTime.UnscaledDeltaTime;
        // Look is applied without the frame time, as an amount for this frame: 10 units turn the
        // view by 1.5 degrees.
        _yaw += input.Look.X * 0.15f;
        // Stopping at 80 degrees keeps the view from tipping over the vertical.
        _pitch = Math.Clamp(_pitch - input.Look.Y * 0.15f, -80f, 80f);
        Object.Rotation = Angles.Euler(_pitch, _yaw, 0);
        // Uses the yaw alone, so looking down does not shorten the step or move the camera off its
        // height. At yaw 90 forward is +x.
        var flatFwd = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, _yaw, 0));
        var right = Vector3.Transform(Vector3.UnitX, Angles.Euler(0, _yaw, 0));
        // Full forward input walks 2.2 units a second.
        Object.Position += (flatFwd * input.Move.Y + right * input.Move.X) * 2.2f * dt;
    }
}

/// <summary>
/// A plain scene for checking the picture's orientation: looking along +z from the origin, a red box
/// stands to the right (+x), a blue one to the left, a green one above (+y), all lit from beside the eye.
/// A mirrored picture swaps red and blue; faces culled the wrong way show the unlit backs of the boxes.
/// </summary>
public static class AxisCheck
{
    public const int SceneNumber = 98;

    public static void Register(App app) => app.RegisterScene(SceneNumber, "AxisCheck", Build);

    public static void Build(Scene scene)
    {
        var rs = RenderSettings.Of(scene);
        // Fog would tint the boxes, and their plain colours are what the check reads.
        rs.FogEnabled = false;
        rs.Ambient = new Color(0.02f, 0.02f, 0.02f);
        void Cube(string name, Vector3 at, Color c)
        {
            var o = scene.Create(name);
            o.Position = at;
            // The upper box alone is not static, so both kinds of geometry are drawn and a fault
            // in one shows against the other. The choice hangs on the name "Up"; renaming that box
            // makes it static.
            o.Add<MeshRenderer>(r => { r.Size = new Vector3(1.4f, 1.4f, 1.4f); r.Material = new Material(name) { Color = c }; r.IsStatic = name != "Up"; });
        }
        Cube("Right", new Vector3(2f, 0, 6), new Color(0.9f, 0.1f, 0.1f));
        Cube("Left", new Vector3(-2f, 0, 6), new Color(0.1f, 0.1f, 0.9f));
        Cube("Up", new Vector3(0, 1.9f, 6), new Color(0.1f, 0.9f, 0.1f));
        var lamp = scene.Create("Lamp");
        // Between the eye and the boxes, whose near faces are at z 5.3, so the sides facing the
        // camera are the lit ones.
        lamp.Position = new Vector3(0, 0, 1);
        lamp.Add<Light>(l => { l.Range = 30; l.Intensity = 1.5f; });
        var cam = scene.Create("Main Camera");
        cam.Add<Camera>(c => { c.FieldOfView = 60; c.Background = Color.Black; });
    }
}
