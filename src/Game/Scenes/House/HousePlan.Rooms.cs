/*
 * Lays out the house and yard: each room's rectangle, heights, finishes and furniture, then the
 * trench, tunnel, well, footprints and stairs around them. Small builders turn a row into a plan,
 * with Ground, Middle and Upper supplying the storey's heights, and "with" adds the exceptions.
 * Other code finds rooms by id or by testing a point against Rooms in list order, so ids must be
 * unique, or building the room index throws, and order decides which of two overlapping rooms
 * comes first. Coordinates are absolute: x grows to the east, z to the north, y upwards.
 */
using static Ashgrove.Game.Scenes.House.FurnitureKind;
using static Ashgrove.Game.Scenes.House.Look;

namespace Ashgrove.Game.Scenes.House;

public static partial class HousePlan
{
    /// <summary>
    /// Ground gives both to its rooms, which makes them 2.45 high; the yard shares the floor but
    /// has no ceiling. Furniture tops, waypoints and volumes are typed as absolute heights, so
    /// changing the floor leaves them where they were.
    /// </summary>
    public const float GroundFloor = -4.9f, GroundCeiling = -2.45f;
    /// <summary>
    /// Rooms here are 3.2 high. The floor lies 0.25 above GroundCeiling, and the rise from
    /// GroundFloor, 2.7, is what stair S1 divides among its risers, so moving this floor changes
    /// the height of every step.
    /// </summary>
    public const float MiddleFloor = -2.2f, MiddleCeiling = 1.0f;
    /// <summary>
    /// Attic rooms are 2.2 high. A height inside the slab below, such as 1.1, is above
    /// MiddleCeiling and more than 0.05 under this floor, so the point lookups find no room there.
    /// </summary>
    public const float UpperFloor = 1.25f, UpperCeiling = 3.45f;
    /// <summary>
    /// The bottom of the pond's basin, 0.6 below the yard's ground. The toy_car anchor, at -5.413,
    /// rests just above it and is typed separately, so it has to be moved by hand.
    /// </summary>
    public const float PondFloor = -5.5f;
    /// <summary>
    /// Equals the gap between one storey's ceiling and the next floor: -2.45 to -2.2, and 1.0 to
    /// 1.25. The heights are not derived from it, so a new thickness needs new floors or ceilings
    /// too.
    /// </summary>
    public const float SlabThickness = 0.25f;

    /// <summary>
    /// Takes both x values first and then both z values, not two corners. G1's R(-22.0f, -13.5f,
    /// 59.5f, 67.6f) is 8.5 wide and 8.1 deep. Nothing is sorted here, so write the lower value of
    /// each pair first.
    /// </summary>
    private static Rect R(float x0, float x1, float z0, float z1) => new(x0, x1, z0, z1);

    /// <summary>
    /// For a piece with a single surface: wraps the height in a one-element array, so that Support
    /// can loop over the tops of any piece alike. The height is absolute: the G1 desk at -4.15 is
    /// 0.75 above its floor. Base is left unset, and Support then takes the floor as the underside;
    /// pieces that hang or stand on another set it by "with".
    /// </summary>
    private static FurniturePlan F(string id, Rect r, float top, FurnitureKind kind, Look look, Side front = Side.South) =>
        new(id, r, [top], kind, look, front);

    /// <summary>
    /// For a piece with several surfaces; a bracketed list as the third argument selects this
    /// overload. Support keeps the highest top at or just below a point, so the order of the list
    /// does not matter to it. Page P4 at -4.44 over the dresser's [-4.45, -4.02] settles on -4.45,
    /// a gap of 0.01, because -4.02 is above the page. Leaving out the lower top would make it
    /// measure from the floor instead, a gap of 0.46.
    /// </summary>
    private static FurniturePlan F(string id, Rect r, float[] tops, FurnitureKind kind, Look look, Side front = Side.South) =>
        new(id, r, tops, kind, look, front);

    /// <summary>
    /// Fills in the storey, floor and ceiling, and takes the furniture as trailing arguments. The
    /// yard calls the constructor directly because it needs Storey.Yard and a null ceiling, for
    /// which the point lookups use floor + 4, here -0.9.
    /// </summary>
    private static RoomPlan Ground(string id, string name, Rect b, FloorFinish ff, WallFinish wf, params FurniturePlan[] f) =>
        new(id, name, Storey.Ground, b, GroundFloor, GroundCeiling, ff, wf, f);

    /// <summary>
    /// As Ground, with the middle storey's heights. A room listed without furniture, such as M10,
    /// gets an empty array and not null, so loops over its furniture simply do nothing.
    /// </summary>
    private static RoomPlan Middle(string id, string name, Rect b, FloorFinish ff, WallFinish wf, params FurniturePlan[] f) =>
        new(id, name, Storey.Middle, b, MiddleFloor, MiddleCeiling, ff, wf, f);

    /// <summary>
    /// Takes no finishes, because both attic rooms share the same boards and wood. U1 and U2 meet
    /// at z 55.0 and together fill AtticFootprint exactly, so a change to either rectangle has to
    /// be carried over to it.
    /// </summary>
    private static RoomPlan Upper(string id, string name, Rect b, params FurniturePlan[] f) =>
        new(id, name, Storey.Upper, b, UpperFloor, UpperCeiling, FloorFinish.AtticBoards, WallFinish.AtticWood, f);

    /// <summary>
    /// Every room, with its furniture. Tops are absolute heights; each lies just under the items that rest on it.
    /// </summary>
    public static IReadOnlyList<RoomPlan> Rooms { get; } =
    [
        // ---------------------------------------------------------------- ground storey
        Ground("G1", "Guest bedroom", R(-22.0f, -13.5f, 59.5f, 67.6f), FloorFinish.Boards, WallFinish.GreenPaper,
            F("footlocker", R(-19.6f, -18.6f, 62.7f, 63.5f), -4.44f, Solid, Chest),
            F("bed", R(-21.9f, -19.9f, 62.3f, 64.5f), -4.35f, Solid, Bed, Side.East),
            F("desk", R(-15.0f, -14.0f, 65.5f, 66.7f), -4.15f, Open, Desk, Side.West),
            F("wardrobe", R(-22.0f, -21.0f, 66.6f, 67.6f), -2.9f, Cabinet, Wardrobe, Side.East) with { Hollow = true },
            F("armchair", R(-16.4f, -15.6f, 66.4f, 67.3f), -4.45f, Solid, Armchair, Side.South) with { Extra = true }),
        Ground("G2", "Master bedroom", R(-30.8f, -24.0f, 59.5f, 67.6f), FloorFinish.Boards, WallFinish.RosePaper,
            F("dresser", R(-30.4f, -29.3f, 60.3f, 61.2f), [-4.45f, -4.02f], Cabinet, Dresser, Side.North),
            F("vanity wing", R(-29.3f, -28.6f, 60.2f, 61.0f), -4.16f, Open, Table, Side.North),
            F("bed", R(-28.8f, -26.4f, 62.0f, 64.2f), -4.35f, Solid, Bed, Side.South),
            F("nightstand", R(-26.2f, -25.4f, 62.6f, 63.4f), -4.32f, Solid, Nightstand, Side.South),
            F("wardrobe", R(-30.8f, -30.0f, 65.5f, 67.0f), -2.9f, Cabinet, Wardrobe, Side.East) with { Hollow = true }),
        Ground("G3", "Bathroom", R(-24.0f, -22.0f, 59.5f, 67.6f), FloorFinish.BathroomTiles, WallFinish.BathroomTiles,
            F("bathtub", R(-24.0f, -22.2f, 65.6f, 67.4f), -4.35f, Solid, Bathtub, Side.South),
            F("toilet", R(-23.9f, -23.4f, 62.4f, 63.1f), -4.45f, Solid, Toilet, Side.East) with { Extra = true },
            F("basin", R(-23.95f, -23.5f, 63.35f, 63.95f), -4.05f, Solid, Basin, Side.East) with { Extra = true }),
        Ground("G4", "Front hall", R(-30.8f, -24.0f, 55.5f, 59.5f), FloorFinish.Boards, WallFinish.OchrePaper,
            F("coat cupboard", R(-24.9f, -24.0f, 55.5f, 56.4f), -2.9f, Cabinet, WallCupboard, Side.West) with { Hollow = true },
            F("console", R(-30.8f, -30.3f, 55.8f, 56.8f), -4.1f, Open, Table, Side.East)),
        Ground("G5", "Central hall", R(-24.0f, -13.5f, 53.5f, 59.5f), FloorFinish.Boards, WallFinish.OchrePaper,
            F("side table", R(-16.0f, -15.2f, 58.6f, 59.3f), -4.1f, Open, Table, Side.South))
        with { NoStand = [new AreaPlan("stair S1", R(-23.6f, -22.4f, 54.8f, 58.44f))] },
        Ground("G6", "Living room", R(-30.8f, -24.0f, 47.0f, 55.5f), FloorFinish.Boards, WallFinish.RedPaper,
            F("tv", R(-29.6f, -28.6f, 51.3f, 52.3f), -3.95f, Solid, Television, Side.East),
            // A low bookcase whose east bay is open from the floor to the top, so what lies on the floor there shows.
            F("low bookcase", R(-27.0f, -26.55f, 51.4f, 52.3f), [-4.52f, -4.1f], Shelf, OpenShelf, Side.East),
            F("low bookcase open bay", R(-26.55f, -26.1f, 51.4f, 52.3f), -4.1f, Shelf, OpenShelf, Side.East),
            F("sofa", R(-25.6f, -24.6f, 51.1f, 53.5f), -4.45f, Solid, Sofa, Side.West),
            F("mantelpiece", R(-28.4f, -26.0f, 47.0f, 47.35f), -3.6f, Solid, Fireplace, Side.North),
            F("sideboard", R(-24.6f, -24.0f, 47.6f, 48.8f), -4.05f, Cabinet, Sideboard, Side.West),
            F("armchair", R(-27.0f, -26.2f, 53.9f, 54.7f), -4.45f, Solid, Armchair, Side.West) with { Extra = true }),
        Ground("G7", "Dining room", R(-24.0f, -17.0f, 47.0f, 53.5f), FloorFinish.Boards, WallFinish.GreenPaper,
            F("dining table", R(-22.5f, -20.0f, 49.5f, 51.5f), -4.15f, Open, Table, Side.South),
            F("tea trolley", R(-19.0f, -18.0f, 48.9f, 49.8f), -4.27f, Open, Trolley, Side.West),
            // The sideboard and the west chair stand 0.85 apart, so a player passes between them (the sideboard's doors open too).
            F("sideboard", R(-24.0f, -23.4f, 52.1f, 53.3f), -4.05f, Cabinet, Sideboard, Side.East),
            F("chair west", R(-23.2f, -22.75f, 50.8f, 51.25f), -4.45f, Solid, Chair, Side.East) with { Extra = true },
            F("chair east", R(-19.75f, -19.3f, 50.25f, 50.7f), -4.45f, Solid, Chair, Side.West) with { Extra = true }),
        Ground("G8", "Kitchen", R(-17.0f, -8.6f, 47.0f, 53.5f), FloorFinish.KitchenTiles, WallFinish.KitchenTiles,
            F("counter", R(-16.2f, -11.0f, 52.6f, 53.5f), -4.05f, Solid, Counter, Side.South),
            F("wall cupboards", R(-14.3f, -12.7f, 53.1f, 53.5f), -2.85f, Cabinet, WallCupboard, Side.South) with { Base = -3.6f },
            F("kitchen table", R(-14.0f, -12.0f, 48.5f, 50.0f), -4.15f, Open, Table, Side.South),
            F("stove", R(-10.9f, -10.1f, 52.7f, 53.5f), -4.0f, Solid, Stove, Side.South) with { Extra = true },
            F("fridge", R(-16.9f, -16.2f, 51.6f, 52.5f), -3.05f, Solid, Fridge, Side.East) with { Extra = true }),
        Ground("G9", "Workshop", R(-13.5f, -8.6f, 53.5f, 67.6f), FloorFinish.Concrete, WallFinish.GreyPlaster,
            F("workbench", R(-11.0f, -9.0f, 59.5f, 60.5f), -4.0f, Open, Workbench, Side.West),
            F("tool locker", R(-9.4f, -8.6f, 64.5f, 65.5f), -2.9f, Cabinet, Locker, Side.West) with { Hollow = true },
            F("racking", R(-13.5f, -12.9f, 62.0f, 66.0f), [-4.3f, -3.7f, -3.2f], Shelf, Rack, Side.East)),
        Ground("G10", "Minecart station", R(-24.0f, -17.0f, 42.6f, 47.0f), FloorFinish.Concrete, WallFinish.Concrete,
            F("bench", R(-21.0f, -19.0f, 43.2f, 44.0f), -4.2f, Open, Bench, Side.North))
        with { NoStand = [new AreaPlan("rail trench east of the cart", R(-19.6f, -17.0f, 45.7f, 46.7f))] },

        // ---------------------------------------------------------------- middle storey
        Middle("M1", "Upper hall", R(-25.0f, -15.5f, 53.5f, 59.5f), FloorFinish.Boards, WallFinish.OchrePaper,
            F("bench", R(-20.1f, -18.9f, 58.4f, 59.2f), -1.79f, Solid, Bench, Side.South))
        with { NoStand = [new AreaPlan("stairwell S1", R(-23.6f, -22.4f, 54.95f, 58.44f))] },
        Middle("M2", "Library", R(-25.0f, -15.5f, 59.5f, 67.6f), FloorFinish.Boards, WallFinish.Panelling,
            // A stepped bookcase: a deep lower case topped at -0.5 and a shallow upper case standing on it at the back,
            // so what lies on the upper board shows over its front edge.
            F("tall bookcase", R(-22.6f, -21.6f, 66.8f, 67.6f), -0.5f, Shelf, Bookcase, Side.South),
            F("tall bookcase upper", R(-22.6f, -21.6f, 67.18f, 67.6f), [-0.15f, 0.35f], Shelf, Bookcase, Side.South) with { Base = -0.5f },
            F("reading desk", R(-21.6f, -20.6f, 61.9f, 62.8f), -1.57f, Open, Desk, Side.East),
            F("reading desk hutch", R(-22.5f, -21.7f, 62.0f, 62.8f), -1.02f, Shelf, OpenShelf, Side.East),
            F("wall shelf", R(-18.0f, -17.0f, 64.9f, 65.7f), [-1.81f, -1.22f], Shelf, OpenShelf, Side.South),
            F("display cabinet", R(-17.8f, -16.8f, 66.2f, 67.0f), -0.8f, Solid, Display, Side.South),
            F("lectern", R(-20.3f, -19.7f, 64.7f, 65.3f), -1.05f, Solid, Lectern, Side.South),
            F("armchair", R(-23.9f, -23.1f, 60.4f, 61.2f), -1.75f, Solid, Armchair, Side.East) with { Extra = true }),
        Middle("M3", "West bedroom", R(-30.8f, -25.0f, 53.5f, 60.0f), FloorFinish.Boards, WallFinish.BluePaper,
            F("long desk", R(-28.8f, -27.8f, 56.2f, 59.0f), -1.53f, Open, Desk, Side.East),
            F("bed", R(-30.6f, -28.9f, 53.7f, 56.0f), -1.75f, Solid, Bed, Side.East),
            F("bedside drawers", R(-28.8f, -28.2f, 53.7f, 54.3f), -1.65f, Cabinet, Nightstand, Side.North),
            F("wardrobe", R(-30.8f, -30.0f, 58.4f, 59.8f), 0.0f, Cabinet, Wardrobe, Side.East) with { Hollow = true }),
        Middle("M4", "Steam room", R(-30.8f, -25.0f, 60.0f, 67.6f), FloorFinish.SaunaSlats, WallFinish.SaunaWood,
            F("box bench", R(-30.4f, -25.6f, 66.6f, 67.4f), -1.75f, Solid, Bench, Side.South),
            F("sauna bench", R(-30.4f, -29.6f, 62.0f, 65.5f), -1.75f, Solid, Bench, Side.East),
            F("locker", R(-30.8f, -30.0f, 60.2f, 61.2f), 0.0f, Cabinet, Locker, Side.East) with { Hollow = true })
        // The glass door stands open folded back along the east wall, north of its doorway: no one walks through its leaf.
        with { NoStand = [new AreaPlan("steam door leaf", R(-25.7f, -25.34f, 63.5f, 64.46f))] },
        Middle("M5", "Nursery", R(-30.8f, -21.5f, 47.0f, 53.5f), FloorFinish.Boards, WallFinish.NurseryPaper,
            F("chest of drawers", R(-25.4f, -24.3f, 50.6f, 51.5f), -1.25f, Solid, Chest, Side.East),
            F("wall shelf", R(-22.8f, -22.0f, 48.6f, 49.4f), -1.18f, Shelf, OpenShelf, Side.West),
            F("cot", R(-30.4f, -28.6f, 51.5f, 53.0f), -1.35f, Solid, Cot, Side.East),
            F("rocking horse", R(-29.5f, -28.5f, 48.0f, 49.0f), -1.5f, Solid, RockingHorse, Side.East)),
        Middle("M6", "Gallery", R(-21.5f, -15.5f, 47.0f, 53.5f), FloorFinish.Boards, WallFinish.GalleryPaper,
            F("display cabinet", R(-19.5f, -18.5f, 51.2f, 52.0f), -1.22f, Solid, Display, Side.South),
            F("sideboard", R(-21.3f, -20.1f, 51.0f, 51.6f), -1.3f, Solid, Sideboard, Side.East),
            F("bench", R(-16.7f, -15.6f, 51.2f, 51.8f), -1.72f, Solid, Bench, Side.South)),
        Middle("M7", "Store room", R(-24.0f, -17.0f, 42.6f, 47.0f), FloorFinish.Boards, WallFinish.Plaster,
            F("deep rack", R(-21.6f, -18.8f, 45.7f, 46.9f), [-1.3f, -0.78f], Shelf, Rack, Side.South),
            F("boxes", R(-23.7f, -22.9f, 42.9f, 43.7f), -1.6f, Solid, Crate, Side.North) with { Extra = true }),
        Middle("M8", "Lab", R(-15.5f, -8.6f, 47.0f, 53.5f), FloorFinish.LabTiles, WallFinish.LabTiles,
            F("pouring station", R(-9.4f, -8.6f, 48.8f, 50.6f), -1.2f, Solid, Counter, Side.West),
            F("green-board niche", R(-9.0f, -8.6f, 51.0f, 52.0f), [-1.0f, -0.4f], Shelf, Niche, Side.West),
            F("lab bench", R(-15.2f, -13.6f, 52.6f, 53.3f), -1.3f, Solid, Counter, Side.South),
            F("lab cabinet", R(-15.0f, -13.8f, 52.7f, 53.2f), -0.7f, Cabinet, WallCupboard, Side.South) with { Base = -1.3f }),
        Middle("M9", "Control room", R(-12.0f, -8.6f, 53.5f, 60.0f), FloorFinish.LabTiles, WallFinish.GreyPlaster,
            F("control console", R(-11.0f, -9.6f, 56.6f, 57.4f), -1.25f, Solid, ControlConsole, Side.South),
            F("card giver", R(-9.3f, -8.6f, 57.8f, 58.6f), -1.0f, Solid, CardGiver, Side.West)),
        Middle("M10", "Head-shelf room", R(-13.5f, -8.6f, 60.0f, 62.0f), FloorFinish.Concrete, WallFinish.GreyPlaster),
        Middle("M11", "Attic stair", R(-15.5f, -12.0f, 53.5f, 60.0f), FloorFinish.Boards, WallFinish.OchrePaper)
        with { NoStand = [new AreaPlan("stair S2", R(-13.2f, -12.0f, 54.6f, 59.36f))] },
        Middle("M12", "Cone passage", R(-15.5f, -13.5f, 60.0f, 67.6f), FloorFinish.Concrete, WallFinish.Plaster)
        with { NoStand = [new AreaPlan("cone (dropped)", R(-15.5f, -13.5f, 63.0f, 64.6f))] },
        Middle("M13", "Generator room", R(-13.5f, -8.6f, 62.0f, 67.6f), FloorFinish.Concrete, WallFinish.Concrete,
            F("generator", R(-10.5f, -9.3f, 64.9f, 66.1f), -1.1f, Solid, Generator, Side.West)),

        // ---------------------------------------------------------------- attic
        Upper("U1", "Attic loft", R(-24.5f, -11.5f, 55.0f, 63.5f),
            F("trunk", R(-23.6f, -22.0f, 56.2f, 56.95f), 1.65f, Solid, Trunk, Side.North),
            F("door cabinet", R(-16.9f, -16.1f, 61.8f, 62.5f), [1.38f, 1.85f], Cabinet, Sideboard, Side.South),
            F("crate", R(-15.8f, -15.2f, 56.65f, 57.25f), 1.52f, Solid, Crate, Side.South),
            F("camp bed", R(-14.7f, -13.5f, 59.3f, 61.3f), 1.65f, Solid, CampBed, Side.West),
            F("safe", R(-20.6f, -19.8f, 62.8f, 63.4f), [1.55f, 2.05f], Cabinet, Safe, Side.South),
            F("wardrobe", R(-24.5f, -23.7f, 60.0f, 61.0f), 3.2f, Cabinet, Wardrobe, Side.East) with { Hollow = true },
            F("boxes", R(-20.5f, -20.0f, 60.5f, 60.95f), 1.6f, Solid, Crate, Side.South) with { Extra = true })
        with { NoStand = [new AreaPlan("stairwell S2", R(-13.2f, -12.0f, 56.0f, 59.36f))] },
        Upper("U2", "Attic box room", R(-24.5f, -11.5f, 49.2f, 55.0f),
            F("bookcase", R(-18.4f, -17.4f, 49.3f, 50.3f), [1.28f, 1.97f, 2.45f], Shelf, Bookcase, Side.North),
            F("writing desk", R(-16.2f, -15.2f, 52.7f, 53.5f), 1.97f, Open, Desk, Side.North),
            F("boxes", R(-23.9f, -22.9f, 49.6f, 50.4f), 1.85f, Solid, Crate, Side.North) with { Extra = true },
            F("tea chests", R(-22.5f, -21.8f, 50.5f, 51.15f), 1.6f, Solid, Crate, Side.North) with { Extra = true },
            F("suitcases", R(-14.0f, -13.5f, 50.2f, 50.65f), 1.6f, Solid, Crate, Side.North) with { Extra = true }),

        // ---------------------------------------------------------------- outside
        new RoomPlan("Y1", "Yard", Storey.Yard, R(-8.4f, 2.5f, 41.5f, 69.0f), GroundFloor, null, FloorFinish.Grass, WallFinish.Fence,
        [
            F("potting rack", R(-6.4f, -5.4f, 53.6f, 54.4f), [-4.72f, -3.49f], Shelf, Rack, Side.West),
            F("crate", R(0.2f, 1.1f, 42.4f, 43.2f), -4.12f, Solid, Crate, Side.West),
            F("shed", R(-2.1f, 1.5f, 59.0f, 65.0f), -2.4f, Solid, Shed, Side.West),
            F("shed window sill", R(-2.5f, -2.1f, 61.4f, 62.6f), -3.97f, Solid, Sill, Side.West),
            F("outhouse", R(1.2f, 2.5f, 66.5f, 68.0f), -2.6f, Cabinet, Outhouse, Side.West) with { Hollow = true },
        ])
        {
            // Covers the level basin and not the ramp, which PondRamp describes and which meets it
            // at z 66.5; PondPit spans both, so the three rectangles change together. The point
            // lookups test against LowestFloor and not Floor because of places like this: the toy
            // car's -5.413 is under the yard's floor less 0.05, -4.95, and a test on Floor would
            // reject it.
            Sunken = [new SunkenPlan("dry pond", R(-7.6f, -3.8f, 66.5f, 68.6f), PondFloor)],
            NoStand =
            [
                new AreaPlan("well", R(-2.3f, -0.7f, 49.7f, 51.3f)),
                new AreaPlan("rail trench", R(-8.4f, -6.2f, 45.7f, 46.7f)),
            ],
        },
    ];

    /// <summary>The dry pond's ramp: from the yard's ground at its south end down to the pond floor at its north end.</summary>
    public static Rect PondRamp { get; } = new(-7.6f, -3.8f, 63.5f, 66.5f);

    /// <summary>The whole dry pond pit (ramp and basin).</summary>
    public static Rect PondPit { get; } = new(-7.6f, -3.8f, 63.5f, 68.6f);

    /// <summary>The rail trench the minecart runs in, station to yard; the cart's floor is flush with the platform.</summary>
    public static Rect RailTrench { get; } = new(-21.0f, -4.77f, 45.7f, 46.7f);

    /// <summary>The thickness of the guard rails that stand along the open trench, just outside it.</summary>
    public const float TrenchGuard = 0.04f;
    /// <summary>
    /// Lies 0.6 below GroundFloor and has the same value as PondFloor, but the two are separate and
    /// can change independently. Along the trench, the minecart and cart_outside anchors each stand
    /// 0.7 short of an end: -20.3 against -21.0, and -5.47 against -4.77.
    /// </summary>
    public const float TrenchFloor = -5.5f;

    /// <summary>The closed tunnel the track runs through, south of the kitchen; nobody walks in it.</summary>
    public static Rect Tunnel { get; } = new(-17.0f, -8.4f, 45.4f, 47.0f);

    /// <summary>The well's shaft (the second-death trigger covers it).</summary>
    public static Rect WellShaft { get; } = new(-2.1f, -0.9f, 49.9f, 51.1f);
    /// <summary>
    /// Puts the bottom 2.7 below the yard's ground. The ann_trigger volume has the shaft's x and z
    /// range but reaches down only to -5.5, so a falling body meets it near the top, long before
    /// this depth. The yard's "well" NoStand area is 0.2 wider than the shaft on each side.
    /// </summary>
    public const float WellBottom = -7.6f;

    /// <summary>The attic's footprint and the house's, as the roof and slabs see them.</summary>
    public static Rect AtticFootprint { get; } = new(-24.5f, -11.5f, 49.2f, 63.5f);
    /// <summary>
    /// The outer bounds of the ground and middle storeys without the annex, 22.2 by 20.6. It is
    /// typed and not computed from Rooms, so moving an outside wall means changing it as well. The
    /// attic's rectangle lies wholly inside it.
    /// </summary>
    public static Rect MainFootprint { get; } = new(-30.8f, -8.6f, 47.0f, 67.6f);
    /// <summary>
    /// The same rectangle as the minecart station (G10) and the store room (M7) above it. It shares
    /// the edge z 47.0 with MainFootprint, so the two touch without overlapping.
    /// </summary>
    public static Rect AnnexFootprint { get; } = new(-24.0f, -17.0f, 42.6f, 47.0f);

    /// <summary>
    /// Each flight runs from its lower room to its upper one, and that order matters: RiserHeight
    /// subtracts the first floor from the second, and PlaceAt names the second. A footprint is one
    /// step depth shorter than its riser count, since the last riser ends on the upper floor: S1
    /// has 13 x 0.28 = 3.64, from z 54.8 to 58.44, and S2 has 17 x 0.28 = 4.76. S1's risers come to
    /// 2.7 / 14, about 0.193. The last rectangle is the opening in the slab; both rectangles are
    /// repeated in the rooms' NoStand areas.
    /// </summary>
    public static IReadOnlyList<StairPlan> Stairs { get; } =
    [
        // The stairwell starts a capsule's radius south of where a vertical 2.0 of headroom would allow: a walker
        // rising the flight leans its head into the slab's edge otherwise.
        new("S1", "G5", "M1", R(-23.6f, -22.4f, 54.8f, 58.44f), 14, 0.28f, R(-23.6f, -22.4f, 54.95f, 58.44f)),
        new("S2", "M11", "U1", R(-13.2f, -12.0f, 54.6f, 59.36f), 18, 0.28f, R(-13.2f, -12.0f, 56.0f, 59.36f)) { OpenWest = true },
    ];
}
