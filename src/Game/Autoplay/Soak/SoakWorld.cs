using System.Numerics;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Autoplay.Soak;

/// <summary>
/// Where a thing of the game scene may be, from the house plan alone: over the lowest floor (the well's shaft goes
/// deeper, but nothing a person can reach lies there), inside the rooms, the yard, the tunnel and the rail trench,
/// and not far over the highest ceiling.
/// </summary>
public static class SoakWorld
{
    /// <summary>How far past a plan face a thing may stand: the outside walls' thickness and a little of a wall's own give.</summary>
    public const float Margin = HousePlan.ExteriorWall + 0.3f;

    /// <summary>The lowest floor of the plan: the dry pond's and the rail trench's bed.</summary>
    public static float LowestFloor { get; } = MathF.Min(HousePlan.Rooms.Min(r => r.LowestFloor), HousePlan.TrenchFloor);

    public static float HighestCeiling { get; } = HousePlan.Rooms.Max(r => r.Ceiling ?? r.Floor + 4f);

    /// <summary>Every footprint of the plan: the rooms (the yard is one), the tunnel and the trench.</summary>
    public static IReadOnlyList<Rect> Footprints { get; } =
        [.. HousePlan.Rooms.Select(r => r.Bounds), HousePlan.Tunnel, HousePlan.RailTrench];

    /// <summary>Null when <paramref name="p"/> is in the world, else where it went.</summary>
    public static string? Outside(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return "at no finite place";
        if (HousePlan.WellShaft.Contains(p.X, p.Z, Margin) && p.Y < HousePlan.GroundFloor - 0.3f)
            return p.Y < HousePlan.WellBottom - 0.5f ? "below the well's bottom" : "down the well";
        if (p.Y < LowestFloor - 0.5f) return "below the lowest floor";
        if (p.Y > HighestCeiling + 3f) return "above the house";
        foreach (var r in Footprints)
            if (r.Contains(p.X, p.Z, Margin)) return null;
        return "outside the house and the yard";
    }
}
