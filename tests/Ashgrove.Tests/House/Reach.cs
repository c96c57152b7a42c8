using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>The standing eye: a point of the walkable floor, 1.46 above it (origin 0.9 up, eye 0.56 above the origin).</summary>
public static class Reach
{
    public const float Grid = 0.1f;

    public static float EyeHeight => HouseLayouts.OriginHeight + HouseLayouts.EyeAboveOrigin;

    /// <summary>Eye points over the walkable floor of a room, on a 0.1 grid.</summary>
    public static IEnumerable<Vector3> Eyes(string room, Vector3 near, float radius)
    {
        foreach (var poly in HouseNav.Polygons)
        {
            if (poly.Area.Split(' ')[0] != room) continue;
            float x0 = poly.Vertices.Min(v => v.X), x1 = poly.Vertices.Max(v => v.X);
            float z0 = poly.Vertices.Min(v => v.Z), z1 = poly.Vertices.Max(v => v.Z);
            if (x1 < near.X - radius || x0 > near.X + radius || z1 < near.Z - radius || z0 > near.Z + radius) continue;
            for (float x = MathF.Ceiling(x0 / Grid) * Grid; x <= x1; x += Grid)
                for (float z = MathF.Ceiling(z0 / Grid) * Grid; z <= z1; z += Grid)
                    if (poly.Contains(x, z)) yield return new Vector3(x, poly.HeightAt(x, z) + EyeHeight, z);
        }
    }

    /// <summary>The nearest eye within reach with a clear line to a point just above the target, and the nearest eye distance seen.</summary>
    public static (Vector3? Eye, float Nearest) NearestClearEye(BoxWorld world, string room, Vector3 target)
    {
        var aim = target + new Vector3(0, 0.03f, 0);
        var eyes = Eyes(room, target, HouseLayouts.Reach).Select(e => (e, d: Vector3.Distance(e, aim))).OrderBy(t => t.d).ToList();
        foreach (var (e, d) in eyes)
        {
            if (d > HouseLayouts.Reach) break;
            if (world.Clear(e, aim, BoxWorld.SightMask, 0.01f)) return (e, d);
        }
        return (null, eyes.Count > 0 ? eyes[0].d : float.PositiveInfinity);
    }
}
