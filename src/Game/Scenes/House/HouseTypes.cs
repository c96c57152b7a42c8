using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

/// <summary>The house's levels. The yard lies at the ground storey's height but is its own walking island.</summary>
public enum Storey { Ground, Middle, Upper, Yard }

/// <summary>Compass sides in world terms: north is +z, east is +x.</summary>
public enum Side { North, East, South, West }

/// <summary>
/// How a furniture piece is built: a closed body, open shelving (boards on corner posts or between side panels),
/// a carcass open at its front (drawers, doors and hiding places are fixtures fitted into it), or a table on legs.
/// </summary>
public enum FurnitureKind { Solid, Shelf, Cabinet, Open }

/// <summary>The look of a furniture piece; the builder turns each into a few renderers.</summary>
public enum Look
{
    Plain, Bed, CampBed, Cot, Wardrobe, Locker, Desk, Table, Trolley, Chest, Trunk, Crate, Sofa, Armchair, Chair,
    Bookcase, OpenShelf, Rack, Dresser, Nightstand, Sideboard, Counter, WallCupboard, Bench, Television, Fireplace,
    Bathtub, Toilet, Basin, Stove, Fridge, RockingHorse, Lectern, Display, ControlConsole, Generator, Safe, CardGiver, Niche,
    Workbench, Shed, Outhouse, Sill, Plank,
}

public enum FloorFinish { Boards, AtticBoards, SaunaSlats, BathroomTiles, KitchenTiles, LabTiles, Concrete, Grass }

public enum WallFinish
{
    GreenPaper, RosePaper, OchrePaper, RedPaper, BluePaper, NurseryPaper, GalleryPaper, Panelling, SaunaWood,
    BathroomTiles, KitchenTiles, LabTiles, Plaster, GreyPlaster, Concrete, AtticWood, Weatherboard, Fence,
}

/// <summary>An axis-aligned rectangle of the floor plan, x from <see cref="X0"/> to <see cref="X1"/>, z from <see cref="Z0"/> to <see cref="Z1"/>.</summary>
public readonly record struct Rect(float X0, float X1, float Z0, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public float CenterX => (X0 + X1) * 0.5f;
    public float CenterZ => (Z0 + Z1) * 0.5f;
    public float Area => Width * Depth;
    public bool IsEmpty => X1 <= X0 || Z1 <= Z0;

    public bool Contains(float x, float z, float pad = 0f) => x >= X0 - pad && x <= X1 + pad && z >= Z0 - pad && z <= Z1 + pad;

    public Rect Inflate(float d) => new(X0 - d, X1 + d, Z0 - d, Z1 + d);

    /// <summary>Grows each side by its own amount (negative shrinks).</summary>
    public Rect Grow(float west, float east, float south, float north) => new(X0 - west, X1 + east, Z0 - south, Z1 + north);

    /// <summary>True when the two overlap with a positive area.</summary>
    public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

    public Rect Intersect(Rect o) => new(MathF.Max(X0, o.X0), MathF.Min(X1, o.X1), MathF.Max(Z0, o.Z0), MathF.Min(Z1, o.Z1));

    public override string ToString() => FormattableString.Invariant($"x {X0}..{X1}, z {Z0}..{Z1}");
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Box3(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Box3 FromRect(Rect r, float y0, float y1) => new(new Vector3(r.X0, y0, r.Z0), new Vector3(r.X1, y1, r.Z1));
}

/// <summary>
/// A furniture piece. <see cref="Tops"/> are the absolute heights of its surfaces, lowest first: for shelves and
/// cabinets each is the upper face of a board, the last one the top. <see cref="Base"/> is where it stands
/// (the room's floor when null). <see cref="Extra"/> marks props added for the look, outside the vetted plan.
/// </summary>
public sealed record FurniturePlan(string Id, Rect Footprint, float[] Tops, FurnitureKind Kind, Look Look, Side Front = Side.South)
{
    public float? Base { get; init; }
    public bool Hollow { get; init; }
    public bool Extra { get; init; }
    public float Top => Tops[^1];
}

/// <summary>Part of a room where nobody stands: stairs, stairwells, the rail trench, the well.</summary>
public sealed record AreaPlan(string Id, Rect Area);

/// <summary>Part of a room whose floor lies lower than the room's (the dry pond).</summary>
public sealed record SunkenPlan(string Id, Rect Area, float Y);

public sealed record RoomPlan(string Id, string Name, Storey Storey, Rect Bounds, float Floor, float? Ceiling,
    FloorFinish FloorFinish, WallFinish WallFinish, IReadOnlyList<FurniturePlan> Furniture)
{
    public IReadOnlyList<AreaPlan> NoStand { get; init; } = [];
    public IReadOnlyList<SunkenPlan> Sunken { get; init; } = [];

    /// <summary>The floor height at a plan point of this room (lower inside a sunken area).</summary>
    public float FloorAt(float x, float z)
    {
        foreach (var s in Sunken)
            if (s.Area.Contains(x, z)) return s.Y;
        return Floor;
    }

    public float LowestFloor
    {
        get
        {
            float low = Floor;
            foreach (var s in Sunken) low = MathF.Min(low, s.Y);
            return low;
        }
    }
}

/// <summary>
/// A straight stair rising north from <see cref="From"/>'s floor to <see cref="To"/>'s. The first riser stands at the
/// footprint's south edge, the last one at its north edge, where the upper floor begins; <see cref="Opening"/> is the
/// stairwell cut into the slab above.
/// </summary>
public sealed record StairPlan(string Id, string From, string To, Rect Footprint, int Risers, float Tread, Rect Opening)
{
    public int Treads => Risers - 1;

    /// <summary>The flight's balustrade stands on its west side (else on its east).</summary>
    public bool OpenWest { get; init; }

    /// <summary>How far in from the flight's open side the balustrade's inner face stands: its rail is 3 cm in and 5 cm thick.</summary>
    public const float BalustradeInset = 0.055f;

    /// <summary>The thickness of the rails round a stairwell on the floor above, standing just outside the opening.</summary>
    public const float RailThickness = 0.04f;
}

public enum LinkKind
{
    /// <summary>A hinged door leaf (fixture) in the opening.</summary>
    Door,
    /// <summary>A pair of leaves: the extra locks' double doors.</summary>
    DoubleDoor,
    /// <summary>An open arch: no leaf.</summary>
    Archway,
    /// <summary>An open doorway: no leaf.</summary>
    Doorway,
    /// <summary>The powered sliding doors.</summary>
    SlidingDoors,
    /// <summary>A moving shelf that covers the opening until it moves (the sliding shelf, the head shelf).</summary>
    MovingShelf,
    /// <summary>The front door: a leaf that never opens, in an opening closed behind it.</summary>
    FrontDoor,
    Stair,
    MinecartRide,
}

/// <summary>
/// A way between two rooms. Openings in walls have <see cref="Width"/> and <see cref="Height"/>; a hinged leaf turns on the
/// <see cref="Hinge"/> jamb and swings into <see cref="OpensInto"/>. <see cref="Needs"/> gate it on every difficulty,
/// <see cref="NeedsOnHardest"/> only on difficulty 3 (the extra locks).
/// </summary>
public sealed record LinkPlan(string Id, string A, string B, LinkKind Kind, string Script)
{
    public Vector3? At { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public Side Hinge { get; init; }
    public string? OpensInto { get; init; }
    public IReadOnlyList<string> Needs { get; init; } = [];
    public IReadOnlyList<string> NeedsOnHardest { get; init; } = [];
    public bool IsOpening => Kind is not (LinkKind.Stair or LinkKind.MinecartRide);
}

/// <summary>A window in an exterior wall: centred at <see cref="Along"/> on the room's <see cref="Wall"/>, its sill and head measured from the floor.</summary>
public sealed record WindowPlan(string Room, Side Wall, float Along, float Width, float Sill, float Head);

public enum AnchorKind
{
    Fixture, Door, Hiding, Page, ExtraLock, Creak, Waypoint, Robot, Scare, DelusionScare, Pose, Camera, Respawn,
}

/// <summary>
/// A named point where another part of the game places or finds something. <see cref="Facing"/> is the side a front
/// faces (a cabinet's doors, a hiding place's door, a wall button's face) where that matters.
/// </summary>
public sealed record Anchor(string Id, AnchorKind Kind, Vector3 Position, string Note)
{
    public Side? Facing { get; init; }
    public string? Room { get; init; }
    /// <summary>The furniture piece the fixture is fitted to, as "room/piece", if any.</summary>
    public string? Host { get; init; }
}

/// <summary>A box-shaped region of the level (trigger volumes that fixture builders create, the respawn volume).</summary>
public sealed record VolumePlan(string Id, string? Room, Box3 Box, string Note);

public sealed record PagePlan(string Id, string Where, Vector3 Position, IReadOnlyList<string> Needs);

/// <summary>A puzzle step: at <see cref="At"/> (anywhere when null), with the <see cref="Needs"/> tokens, it gives the <see cref="Gives"/> tokens.</summary>
public sealed record ActionPlan(string Id, string Script, Vector3? At, IReadOnlyList<string> Needs, IReadOnlyList<string> Gives);

/// <summary>An item at a fixed spot (not in the random layouts).</summary>
public sealed record FixedItemPlan(string Id, string Name, Vector3 Position, string Token, IReadOnlyList<string> Needs);

public sealed record HidingPlan(string Id, string What, Vector3 Position, string Host, Side Door);

public sealed record ScarePlan(string Id, string What, Vector3 Position, bool Delusion);

/// <summary>A position with a rotation given as Euler angles in degrees (z, then x, then y).</summary>
public readonly record struct Pose(Vector3 Position, Vector3 Euler);
