namespace Ashgrove.Game.Scenes.House;

/// <summary>Rectangle arithmetic on the floor plan.</summary>
internal static class PlanRects
{
    /// <summary>The rectangle minus the holes, as rectangles.</summary>
    public static List<Rect> Subtract(Rect outer, IEnumerable<Rect> holes) =>
        Decompose(outer, holes.ToList(), []).Select(r => r.Rect).ToList();

    /// <summary>
    /// Splits the free rectangle minus the blocked ones into rectangles: a grid on every edge, cells merged into rows,
    /// rows of the same span merged upwards. Cells inside a marked area keep its label and merge only with their kind.
    /// </summary>
    public static List<(Rect Rect, string? Label)> Decompose(Rect free, List<Rect> blocked, List<(Rect Area, string Id)> marked)
    {
        var result = new List<(Rect, string?)>();
        if (free.IsEmpty) return result;
        // Cut lines on the snapping grid, so edges that meet by design meet exactly.
        static float S(float v) => MathF.Round(v * 1000f) / 1000f;
        free = new Rect(S(free.X0), S(free.X1), S(free.Z0), S(free.Z1));
        var xs = new SortedSet<float> { free.X0, free.X1 };
        var zs = new SortedSet<float> { free.Z0, free.Z1 };
        foreach (var b in blocked.Concat(marked.Select(m => m.Area)))
        {
            foreach (var x in new[] { S(b.X0), S(b.X1) }) if (x > free.X0 && x < free.X1) xs.Add(x);
            foreach (var z in new[] { S(b.Z0), S(b.Z1) }) if (z > free.Z0 && z < free.Z1) zs.Add(z);
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        int nx = xa.Length - 1, nz = za.Length - 1;
        var cell = new string?[nx, nz];
        var isFree = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float cx = (xa[i] + xa[i + 1]) * 0.5f, cz = (za[j] + za[j + 1]) * 0.5f;
                isFree[i, j] = !blocked.Any(b => b.Contains(cx, cz, -1e-5f));
                foreach (var m in marked)
                    if (m.Area.Contains(cx, cz)) cell[i, j] = m.Id;
            }
        }
        // Runs along x in each row, then stacked upwards while the run repeats exactly.
        var open = new Dictionary<(int, int, string?), (int Start, float Z0)>();
        for (int j = 0; j <= nz; j++)
        {
            var runs = new List<(int I0, int I1, string? Label)>();
            if (j < nz)
            {
                int i = 0;
                while (i < nx)
                {
                    if (!isFree[i, j]) { i++; continue; }
                    int i0 = i;
                    var label = cell[i, j];
                    while (i < nx && isFree[i, j] && cell[i, j] == label) i++;
                    runs.Add((i0, i, label));
                }
            }
            var keys = runs.Select(rn => (rn.I0, rn.I1, rn.Label)).ToHashSet();
            foreach (var key in open.Keys.ToList())
            {
                if (keys.Contains(key)) continue;
                var (_, z0) = open[key];
                result.Add((new Rect(xa[key.Item1], xa[key.Item2], z0, za[j]), key.Item3));
                open.Remove(key);
            }
            foreach (var key in keys)
                if (!open.ContainsKey(key)) open[key] = (j, za[j]);
        }
        return result;
    }
}
