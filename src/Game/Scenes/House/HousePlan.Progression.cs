using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

public static partial class HousePlan
{
    public const string StartRoom = "G1";

    public static IReadOnlyList<PagePlan> Pages { get; } =
    [
        new("P1", "guest-bedroom desk", V(-14.5f, -4.14f, 66.1f), []),
        new("P2", "library lectern", V(-20.0f, -1.04f, 65.0f), []),
        new("P3", "living-room mantelpiece", V(-27.2f, -3.59f, 47.15f), []),
        new("P4", "locked drawer of the master-bedroom dresser", V(-29.85f, -4.44f, 60.75f), ["drawer_open"]),
        new("P5", "inner drawer of the attic safe", V(-20.2f, 1.56f, 63.1f), ["safe_open"]),
        new("P6", "niche behind the green board", V(-8.8f, -0.99f, 51.5f), ["green_board_open"]),
        new("P7", "steam room, inside box1 (west)", V(-29.0f, -1.73f, 67.0f), ["box1_open"]),
        new("P8", "shed window sill behind the blinds", V(-2.3f, -3.95f, 62.0f), ["blinds_open"]),
    ];

    /// <summary>Puzzle steps and what each gives. A step without a place can be done anywhere.</summary>
    public static IReadOnlyList<ActionPlan> Actions { get; } =
    [
        new("drawer_lock", "pDrawerLock", V(-29.85f, -4.45f, 61.2f), ["DrawerKey"], ["drawer_open"]),
        new("water", "pWater", V(-13.0f, -4.05f, 53.05f), ["Glass"], ["filled_glass"]),
        new("tv", "pTv", V(-29.1f, -4.2f, 51.78f), ["Antenna"], ["tv_clue"]),
        new("generator", "pGenerator", V(-9.9f, -1.3f, 65.48f), ["cable"], ["power"]),
        new("pour", "pBalSwitch", V(-8.9f, -1.0f, 49.6f), ["filled_glass"], ["green_board_open"]),
        new("control_puzzle", "pControl + robotWork", V(-10.3f, -1.25f, 56.6f), [], ["control_done"]),
        new("key_button", "UnimpTexts (Ytbutton)", V(-8.65f, -1.0f, 61.0f), [], ["YTKey"]),
        new("gift_box", "pGiftbox", V(-24.86f, -1.0f, 51.06f), ["Scissors"], ["giftbox_open"]),
        new("safe", "pSafe (+ _handle drawer)", V(-20.2f, 1.7f, 62.8f), ["SafeKey"], ["safe_open"]),
        new("steam_box1", "boxSmall (box1)", V(-29.0f, -1.6f, 67.0f), ["tv_clue"], ["box1_open"]),
        new("remote", "pRemote (battery in)", null, ["remote", "Battery"], ["car"]),
        new("blinds", "Blindopen (toy car driven while hidden)", null, ["car", "hide"], ["blinds_open"]),
    ];

    public static IReadOnlyList<FixedItemPlan> FixedItems { get; } =
    [
        new("cable", "Metal Cable", V(-10.0f, -3.98f, 60.0f), "cable", []),
        new("remote", "toy-car remote (pRemote), inside the gift box", V(-24.7f, -1.22f, 50.85f), "remote", ["giftbox_open"]),
        new("sonic", "sonic weapon (iSonic)", V(-15.6f, -4.08f, 58.95f), "sonic", []),
    ];

    // ------------------------------------------------------------------ queries

    // Built on first use: static initialisers of the partial files run in no fixed order.
    private static Dictionary<string, RoomPlan>? _roomIndex;

    private static Dictionary<string, RoomPlan> RoomIndex => _roomIndex ??= BuildIndex();

    private static Dictionary<string, RoomPlan> BuildIndex()
    {
        var d = new Dictionary<string, RoomPlan>(StringComparer.Ordinal);
        foreach (var r in Rooms) d.Add(r.Id, r);
        return d;
    }

    public static RoomPlan Room(string id) =>
        RoomIndex.TryGetValue(id, out var r) ? r : throw new KeyNotFoundException($"No room '{id}'.");

    public static bool TryRoom(string id, out RoomPlan room) => RoomIndex.TryGetValue(id, out room!);

    /// <summary>The rooms whose rectangle holds the point and whose height range (floor - 0.05 up to the ceiling, 4 above an open floor) holds its height.</summary>
    public static List<RoomPlan> RoomsAt(Vector3 p)
    {
        var list = new List<RoomPlan>();
        foreach (var r in Rooms)
        {
            if (!r.Bounds.Contains(p.X, p.Z, 1e-4f)) continue;
            float top = r.Ceiling ?? r.Floor + 4f;
            if (p.Y >= r.LowestFloor - 0.05f && p.Y <= top) list.Add(r);
        }
        return list;
    }

    /// <summary>The one room holding the point, or null when none or several do.</summary>
    public static RoomPlan? RoomAt(Vector3 p)
    {
        var rs = RoomsAt(p);
        return rs.Count == 1 ? rs[0] : null;
    }

    /// <summary>
    /// The surface a resting point settles on in its room: the highest furniture top or floor at or below it.
    /// Returns the gap to it, the surface's name ("floor" or the piece's id) and the solid piece the point is buried in, if any.
    /// </summary>
    public static (float Gap, string Surface, string? BuriedIn) Support(RoomPlan room, Vector3 p, float tolerance = 0.02f)
    {
        float floor = room.FloorAt(p.X, p.Z);
        float best = floor;
        string name = "floor";
        string? buried = null;
        foreach (var f in room.Furniture)
        {
            if (!f.Footprint.Contains(p.X, p.Z, 1e-4f)) continue;
            float bottom = f.Base ?? floor;
            if (f.Kind == FurnitureKind.Solid && p.Y > bottom + tolerance && p.Y < f.Top - tolerance) buried = f.Id;
            foreach (var t in f.Tops)
            {
                if (t <= p.Y + tolerance && t > best)
                {
                    best = t;
                    name = f.Id;
                }
            }
        }
        return (p.Y - best, name, buried);
    }

    public static StairPlan Stair(string id)
    {
        foreach (var s in Stairs)
            if (s.Id == id) return s;
        throw new KeyNotFoundException($"No stair '{id}'.");
    }

    /// <summary>The height of one riser: the storey height shared by the stair's risers.</summary>
    public static float RiserHeight(StairPlan s) => (Room(s.To).Floor - Room(s.From).Floor) / s.Risers;

    public static LinkPlan Link(string id)
    {
        foreach (var l in Links)
            if (l.Id == id) return l;
        throw new KeyNotFoundException($"No link '{id}'.");
    }
}
