using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Tests.Navigation;

/// <summary>Small meshes and scenes that show the navigation's faults.</summary>
internal static partial class NavFixtures
{
    /// <summary>
    /// An L-shaped corridor 2 wide: east along z 0..2 from x 0 to 10, then north along x 8..10 to z 10.
    /// Each leg is cut into <paramref name="pieces"/> polygons so the funnel crosses many edges.
    /// </summary>
    public static NavMesh LCorridor(int pieces)
    {
        var polys = new List<NavPoly>();
        float step = 8f / pieces;
        for (int i = 0; i < pieces; i++) polys.Add(NavPoly.Rect(i * step, (i + 1) * step, 0, 2, 0));
        polys.Add(NavPoly.Rect(8, 10, 0, 2, 0));
        for (int i = 0; i < pieces; i++) polys.Add(NavPoly.Rect(8, 10, 2 + i * step, 2 + (i + 1) * step, 0));
        return NavMesh.FromPolygons(polys);
    }

    public const float UpperY = 3f;

    /// <summary>
    /// Two storeys of 10 x 10 joined by a stair ramp at x 1..2 rising north over z 2..8 from y 0 to 3.
    /// The ground floor goes round the stair's solid body; the upper floor round its stairwell.
    /// A yard, a separate island, lies east at x 20..30.
    /// </summary>
    public static List<NavPoly> TwoStoreyPolys() =>
    [
        // Ground, round the stair body.
        NavPoly.Rect(0, 10, 0, 2, 0),
        NavPoly.Rect(0, 1, 2, 10, 0),
        NavPoly.Rect(2, 10, 2, 10, 0),
        NavPoly.Rect(1, 2, 8, 10, 0),
        // The stair.
        NavPoly.RampZ(1, 2, 2, 8, 0, UpperY),
        // Upper storey, round the stairwell.
        NavPoly.Rect(0, 10, 8, 10, UpperY),
        NavPoly.Rect(0, 1, 0, 8, UpperY),
        NavPoly.Rect(2, 10, 0, 8, UpperY),
        NavPoly.Rect(1, 2, 0, 2, UpperY),
        // The yard.
        NavPoly.Rect(20, 30, 0, 10, 0),
    ];

    public static NavMesh TwoStorey() => NavMesh.FromPolygons(TwoStoreyPolys());

    /// <summary>
    /// The geometry under <see cref="TwoStorey"/>: slabs 0.2 thick whose tops are the floors, a stair of 15 solid
    /// steps of 0.2 whose tread middles lie on the ramp (so the ramp is within 0.1 of every tread), and the yard's ground.
    /// </summary>
    public static NavGeometry TwoStoreyGeometry()
    {
        var g = new NavGeometry();
        g.AddBox(new Vector3(5, -0.1f, 5), new Vector3(10, 0.2f, 10));
        // Upper slab round the stairwell x 1..2, z 2..8.
        Slab(g, 0, 10, 8, 10);
        Slab(g, 0, 1, 0, 8);
        Slab(g, 2, 10, 0, 8);
        Slab(g, 1, 2, 0, 2);
        const int steps = 15;
        float run = 6f / steps, rise = UpperY / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 0.5f) * rise;
            float z0 = 2 + i * run;
            g.AddBox(new Vector3(1.5f, top / 2, z0 + run / 2), new Vector3(1, top, run));
        }
        g.AddBox(new Vector3(25, -0.1f, 5), new Vector3(10, 0.2f, 10));
        return g;

        static void Slab(NavGeometry g, float x0, float x1, float z0, float z1) =>
            g.AddBox(new Vector3((x0 + x1) / 2, UpperY - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0));
    }
}
