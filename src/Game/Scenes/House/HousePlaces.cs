using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

/// <summary>Where a point is, in the words a player would use: "the kitchen", "the stairs to the upper hall".</summary>
public static class HousePlaces
{
    /// <summary>How far above the lower floor a point must be to count as on a flight rather than at its foot.</summary>
    private const float OnFlight = 1.2f;

    /// <summary>The room's or the flight's name with "the", or null outside every room.</summary>
    public static string? PlaceAt(Vector3 p)
    {
        foreach (var s in HousePlan.Stairs)
        {
            if (!s.Footprint.Contains(p.X, p.Z)) continue;
            var from = HousePlan.Room(s.From);
            var to = HousePlan.Room(s.To);
            if (p.Y > from.Floor + OnFlight && p.Y < to.Floor + OnFlight) return "the stairs to the " + to.Name.ToLowerInvariant();
        }
        return RoomNameAt(p) is { } name ? "the " + name : null;
    }

    /// <summary>The room's name in lower case ("kitchen"), or null outside every room.</summary>
    public static string? RoomNameAt(Vector3 p) => FirstRoomAt(p) is { } room ? LowerNames[room.Id] : null;

    private static readonly Dictionary<string, string> LowerNames = HousePlan.Rooms.ToDictionary(r => r.Id, r => r.Name.ToLowerInvariant());

    /// <summary>
    /// The first room (in plan order) whose rectangle and height range hold the point, or null: what a caption asks
    /// every frame, so it allocates nothing. Rooms overlap only where a flight joins two floors.
    /// </summary>
    public static RoomPlan? FirstRoomAt(Vector3 p)
    {
        foreach (var r in HousePlan.Rooms)
        {
            if (!r.Bounds.Contains(p.X, p.Z, 1e-4f)) continue;
            float top = r.Ceiling ?? r.Floor + 4f;
            if (p.Y >= r.LowestFloor - 0.05f && p.Y <= top) return r;
        }
        return null;
    }
}
