/*
 * Lays out the ways between the house's rooms, the walls of unusual thickness and the windows, as
 * tables built once by static initialisers and only read afterwards. Room ids tie the tables
 * together, so renaming a room means changing its id in all three. L makes the rows for openings
 * in walls, and a "with" expression then adds the tokens that gate a way, on every difficulty or
 * only the hardest. Stairs and the minecart ride call the LinkPlan constructor directly, because
 * they have no opening to size and LinkPlan.IsOpening is false for them. W does the same job as L
 * for windows.
 */
using System.Numerics;
using static Ashgrove.Game.Scenes.House.LinkKind;

namespace Ashgrove.Game.Scenes.House;

public static partial class HousePlan
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Fills in the position, size and hinge that LinkPlan's constructor does not take; Needs and
    /// NeedsOnHardest stay empty unless the row adds them. The hinge side also tells which way the
    /// wall runs: West or East means along x, North or South along z. For "G1-G5", centre x -17.0
    /// and width 0.9 give an opening from x -17.45 to -16.55, with the leaf turning on the west
    /// jamb at -17.45. Leave opensInto null for ways without a swinging leaf; otherwise it must be
    /// one of the two room ids. The front door names G4 twice, as it leads to no other room.
    /// </summary>
    private static LinkPlan L(string id, string a, string b, LinkKind kind, string script, Vector3 at, float width, float height,
        Side hinge, string? opensInto = null) =>
        new(id, a, b, kind, script) { At = at, Width = width, Height = height, Hinge = hinge, OpensInto = opensInto };

    /// <summary>
    /// Every way between rooms. Openings are centred on <see cref="LinkPlan.At"/> (floor height) on the shared wall.
    /// </summary>
    public static IReadOnlyList<LinkPlan> Links { get; } =
    [
        // ground
        L("G1-G5", "G1", "G5", Door, "DoorController", V(-17.0f, -4.9f, 59.5f), 0.9f, 2.0f, Side.West, "G1"),
        L("sliding_shelf", "G1", "G3", MovingShelf, "SlidingShelfTrigger (opens on the first approach)", V(-22.0f, -4.9f, 60.7f), 0.9f, 2.0f, Side.North),
        L("G3-G2", "G3", "G2", Door, "door", V(-24.0f, -4.9f, 64.5f), 0.8f, 2.0f, Side.South, "G3"),
        L("G3-G5", "G3", "G5", Door, "door", V(-23.1f, -4.9f, 59.5f), 0.8f, 2.0f, Side.East, "G3"),
        L("G2-G4", "G2", "G4", Door, "door", V(-26.5f, -4.9f, 59.5f), 0.9f, 2.0f, Side.East, "G2"),
        L("G4-G5", "G4", "G5", Archway, "archway", V(-24.0f, -4.9f, 58.95f), 1.0f, 2.1f, Side.South),
        L("G4-G6", "G4", "G6", Door, "door", V(-27.5f, -4.9f, 55.5f), 0.9f, 2.0f, Side.West, "G6"),
        L("G5-G7", "G5", "G7", Archway, "archway", V(-20.0f, -4.9f, 53.5f), 1.4f, 2.1f, Side.West),
        L("G6-G7", "G6", "G7", Door, "door", V(-24.0f, -4.9f, 50.5f), 0.9f, 2.0f, Side.South, "G7"),
        L("XL3", "G7", "G8", DoubleDoor, "Extralock double doors", V(-17.0f, -4.9f, 49.2f), 1.4f, 2.05f, Side.South, "G8")
            with { NeedsOnHardest = ["LockCode"] },
        L("XL1", "G7", "G10", DoubleDoor, "Extralock double doors", V(-22.7f, -4.9f, 47.0f), 1.4f, 2.05f, Side.West, "G10")
            with { NeedsOnHardest = ["LockCode"] },
        L("blue_door", "G5", "G9", Door, "pLockDoor", V(-13.5f, -4.9f, 56.5f), 0.9f, 2.0f, Side.South, "G9")
            with { Needs = ["BlueKey"] },
        L("front_door", "G4", "G4", FrontDoor, "UnimpTexts (MainDoor)", V(-30.8f, -4.9f, 57.5f), 1.0f, 2.1f, Side.South, "G4"),
        new("S1", "G5", "M1", LinkKind.Stair, "stair"),
        new("minecart", "G10", "Y1", MinecartRide, "minecart ride") { At = V(-20.3f, -4.6f, 46.2f), Needs = ["Wheel", "power"] },

        // middle
        L("M1-M3", "M1", "M3", Door, "door", V(-25.0f, -2.2f, 57.0f), 0.9f, 2.1f, Side.North, "M3"),
        L("M1-M5", "M1", "M5", Door, "door", V(-24.45f, -2.2f, 53.5f), 0.8f, 2.1f, Side.West, "M5"),
        L("XL2", "M1", "M6", DoubleDoor, "Extralock double doors", V(-18.9f, -2.2f, 53.5f), 1.4f, 2.1f, Side.West, "M6")
            with { NeedsOnHardest = ["LockCode"] },
        L("M1-M2", "M1", "M2", LinkKind.Doorway, "doorway", V(-18.0f, -2.2f, 59.5f), 1.2f, 2.2f, Side.West),
        L("attic_door", "M1", "M11", Door, "AtticDoor opened by pRedButt", V(-15.5f, -2.2f, 54.5f), 0.9f, 2.1f, Side.South, "M11")
            with { Needs = ["power"] },
        L("yt_door", "M2", "M4", Door, "pYtdoor (outer door; the inner glass steam door is boxSmall.Hinge)", V(-25.0f, -2.2f, 63.1f), 0.9f, 2.1f, Side.North, "M2")
            with { Needs = ["YTKey"] },
        L("M2-M12", "M2", "M12", LinkKind.Doorway, "doorway", V(-15.5f, -2.2f, 60.55f), 0.9f, 2.2f, Side.South),
        L("cone", "M12", "M13", LinkKind.Doorway, "pCone (the dropped cone seals the passage)", V(-13.5f, -2.2f, 66.3f), 1.0f, 2.2f, Side.South)
            with { Needs = ["Liver"] },
        L("M6-M7", "M6", "M7", Door, "door", V(-18.3f, -2.2f, 47.0f), 0.9f, 2.1f, Side.East, "M7"),
        L("sliding_doors", "M6", "M8", SlidingDoors, "SlideDoor (powered)", V(-15.5f, -2.2f, 50.0f), 1.4f, 2.2f, Side.South)
            with { Needs = ["power"] },
        L("control_door", "M8", "M9", Door, "pControlDoor", V(-10.3f, -2.2f, 53.5f), 0.9f, 2.1f, Side.West, "M9")
            with { Needs = ["ConKey"] },
        L("head_shelf", "M9", "M10", MovingShelf, "Headshelf (pControl closing steps)", V(-10.5f, -2.2f, 60.0f), 1.0f, 2.1f, Side.West)
            with { Needs = ["control_done"] },
        new("S2", "M11", "U1", LinkKind.Stair, "stair"),

        // attic
        L("U1-U2", "U1", "U2", LinkKind.Doorway, "doorway", V(-19.25f, 1.25f, 55.0f), 1.2f, 2.0f, Side.West),
    ];

    /// <summary>
    /// Walls whose faces are not the usual 0.12 centred on the boundary: the library's wall to the steam room is thick
    /// enough to hold both the outer key door (at its library face) and the inner glass steam door (at its steam-room face).
    /// Keyed by the two rooms; the faces are absolute coordinates across the wall.
    /// </summary>
    public static IReadOnlyList<(string A, string B, float LowFace, float HighFace)> ThickWalls { get; } =
    [
        ("M4", "M2", -25.39f, -24.94f),
    ];

    /// <summary>
    /// Full thickness, not half: a wall on the boundary x = -17.0 has its faces at -17.06 and
    /// -16.94. The entry in ThickWalls gives its faces outright instead, from -25.39 to -24.94,
    /// which is 0.45 thick and not centred on the yt_door position at x -25.0.
    /// </summary>
    public const float InteriorWall = 0.12f;
    /// <summary>
    /// Also a full thickness. Being a public constant, it is copied into the code that uses it when
    /// that code is compiled, so other assemblies must be rebuilt after a change.
    /// </summary>
    public const float ExteriorWall = 0.2f;

    /// <summary>
    /// The meaning of along depends on the wall: it is a world x on north and south walls and a
    /// world z on east and west ones. Sill and head are heights above the room's floor, not world
    /// heights, and nothing here checks that the sill is the lower. The first G1 window therefore
    /// runs from x -18.2 to -16.8 and is 1.1 high, from 0.9 to 2.0 above the floor. The defaults
    /// suit most ground-floor windows; the middle storey mostly raises the head to 2.2, and the
    /// attic lowers the pair to 0.8 and 1.7.
    /// </summary>
    private static WindowPlan W(string room, Side wall, float along, float width, float sill = 0.9f, float head = 2.0f) =>
        new(room, wall, along, width, sill, head);

    /// <summary>Windows in exterior walls.</summary>
    public static IReadOnlyList<WindowPlan> Windows { get; } =
    [
        W("G1", Side.North, -17.5f, 1.4f),
        W("G2", Side.North, -27.5f, 1.2f),
        W("G2", Side.West, 63.5f, 1.0f),
        W("G3", Side.North, -23.0f, 0.6f, 1.3f, 2.0f),
        W("G6", Side.West, 49.5f, 1.1f),
        W("G6", Side.West, 53.6f, 1.1f),
        W("G6", Side.South, -29.6f, 0.9f),
        W("G6", Side.South, -25.3f, 0.8f),
        W("G8", Side.East, 50.0f, 1.2f),
        W("G9", Side.East, 55.3f, 0.9f),
        W("G9", Side.East, 62.3f, 0.9f),
        W("G9", Side.North, -11.0f, 0.9f),
        W("G10", Side.South, -22.5f, 1.0f),
        W("G10", Side.West, 44.5f, 0.9f),
        W("M2", Side.North, -24.0f, 1.0f, 0.9f, 2.2f),
        W("M2", Side.North, -19.5f, 1.2f, 0.9f, 2.2f),
        W("M3", Side.West, 57.2f, 0.9f, 0.9f, 2.2f),
        W("M4", Side.North, -27.9f, 0.6f, 1.4f, 2.1f),
        W("M5", Side.West, 50.2f, 0.9f, 0.9f, 2.2f),
        W("M5", Side.South, -27.0f, 1.0f, 0.9f, 2.2f),
        W("M6", Side.South, -16.25f, 0.8f, 0.9f, 2.2f),
        W("M7", Side.South, -20.5f, 1.0f, 0.9f, 2.2f),
        W("M7", Side.West, 44.5f, 0.8f, 0.9f, 2.2f),
        W("M8", Side.South, -12.5f, 1.2f, 0.9f, 2.2f),
        W("M9", Side.East, 55.2f, 0.8f, 1.5f, 2.1f),
        W("M12", Side.North, -14.5f, 0.7f, 0.9f, 2.2f),
        W("M13", Side.East, 63.5f, 0.9f, 0.9f, 2.2f),
        W("M13", Side.North, -11.5f, 0.9f, 0.9f, 2.2f),
        W("U1", Side.West, 58.0f, 0.8f, 0.8f, 1.7f),
        W("U1", Side.East, 61.8f, 0.8f, 0.8f, 1.7f),
        W("U1", Side.North, -17.5f, 0.8f, 0.8f, 1.7f),
        W("U2", Side.South, -21.0f, 0.9f, 0.8f, 1.7f),
        W("U2", Side.East, 52.0f, 0.8f, 0.8f, 1.7f),
        W("U2", Side.West, 52.0f, 0.8f, 0.8f, 1.7f),
    ];
}
