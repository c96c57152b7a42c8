using System.Numerics;

namespace Ashgrove.Engine;

public sealed partial class NavMesh
{
    /// <summary>Builds a mesh from a scene's geometry (see <see cref="NavGeometry.FromScene"/>).</summary>
    public static NavMesh FromScene(Scene scene, NavBuildSettings? settings = null)
    {
        settings ??= new NavBuildSettings();
        return FromGeometry(NavGeometry.FromScene(scene, settings), settings);
    }

    /// <summary>
    /// Builds a mesh from boxes: their walkable tops with free height above, kept <see cref="NavBuildSettings.AgentRadius"/>
    /// from walls, drops and obstacles, merged into rectangles (one per flat height or per sloped face) and linked
    /// where they meet within <see cref="NavBuildSettings.MaxClimb"/>.
    /// </summary>
    public static NavMesh FromGeometry(NavGeometry geometry, NavBuildSettings? settings = null)
    {
        settings ??= new NavBuildSettings();
        var polys = NavMeshBuilder.Build(geometry, settings);
        if (polys.Count == 0) throw new ArgumentException("The geometry has no walkable surface.");
        return FromPolygons(polys, settings.MaxClimb);
    }
}

/// <summary>
/// The sampling behind <see cref="NavMesh.FromGeometry"/>: a grid of vertical columns, each holding the
/// walkable surfaces found in it (several per column where storeys stack).
/// </summary>
internal static class NavMeshBuilder
{
    private const float SolidEps = 0.02f;

    private struct Span
    {
        public float Bottom, Top;
        public int Box;
        public bool Walkable;
        public int Next;
    }

    private struct Cell
    {
        public int Column;
        public float Y;
        public int Key;
        public int Box;
    }

    public static List<NavPoly> Build(NavGeometry geometry, NavBuildSettings settings)
    {
        float cs = settings.CellSize;
        if (!(cs > 0)) throw new ArgumentException("The cell size must be positive.");
        float minNormalY = MathF.Cos(settings.MaxSlope * Angles.Deg2Rad);

        // Grid over the walkable boxes, one cell of margin.
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        foreach (var b in geometry.Boxes)
        {
            if (!b.Walkable) continue;
            bmin = Vector3.Min(bmin, b.BoundsMin);
            bmax = Vector3.Max(bmax, b.BoundsMax);
        }
        var polys = new List<NavPoly>();
        if (bmin.X > bmax.X) return polys;
        // Cell edges on multiples of the cell size, so walls and furniture placed on round numbers fall on edges, not across cells.
        float x0 = (MathF.Floor(bmin.X / cs) - 1) * cs, z0 = (MathF.Floor(bmin.Z / cs) - 1) * cs;
        int w = (int)MathF.Ceiling((bmax.X - x0) / cs) + 1;
        int h = (int)MathF.Ceiling((bmax.Z - z0) / cs) + 1;
        if ((long)w * h > 50_000_000) throw new ArgumentException("The geometry is too large for this cell size.");

        // 1. Spans of every box in every column it covers.
        var colHead = new int[w * h];
        Array.Fill(colHead, -1);
        var spans = new List<Span>();
        for (int bi = 0; bi < geometry.Boxes.Count; bi++)
        {
            var b = geometry.Boxes[bi];
            if (b.BoundsMax.X < x0 || b.BoundsMax.Z < z0) continue;
            int ix0 = Math.Max(0, (int)MathF.Floor((b.BoundsMin.X - x0) / cs));
            int ix1 = Math.Min(w - 1, (int)MathF.Floor((b.BoundsMax.X - x0) / cs));
            int iz0 = Math.Max(0, (int)MathF.Floor((b.BoundsMin.Z - z0) / cs));
            int iz1 = Math.Min(h - 1, (int)MathF.Floor((b.BoundsMax.Z - z0) / cs));
            for (int iz = iz0; iz <= iz1; iz++)
                for (int ix = ix0; ix <= ix1; ix++)
                {
                    float x = x0 + (ix + 0.5f) * cs, z = z0 + (iz + 0.5f) * cs;
                    if (!geometry.ColumnSpan(bi, x, z, minNormalY, out float bottom, out float top, out bool walk)) continue;
                    int col = iz * w + ix;
                    spans.Add(new Span { Bottom = bottom, Top = top, Box = bi, Walkable = walk, Next = colHead[col] });
                    colHead[col] = spans.Count - 1;
                }
        }

        // 2. Walkable cells: tops with free height above; one per height in a column.
        var cells = new List<Cell>();
        var colStart = new int[w * h + 1];
        var keys = new Dictionary<(bool flat, long q, int area), int>();
        var keyBox = new List<int>();
        var keyFlatY = new List<float>();
        var boxKey = new int[geometry.Boxes.Count];
        Array.Fill(boxKey, -1);
        // A box's top is one plane: flat tops of one height (and area) share a key, sloped ones have their own.
        int KeyOf(int box)
        {
            if (boxKey[box] >= 0) return boxKey[box];
            var b = geometry.Boxes[box];
            float cx = (b.BoundsMin.X + b.BoundsMax.X) * 0.5f, cz = (b.BoundsMin.Z + b.BoundsMax.Z) * 0.5f;
            var (pa, pb, pc) = geometry.TopPlane(box, cx, cz);
            bool flat = MathF.Abs(pa) < 1e-4f && MathF.Abs(pb) < 1e-4f;
            float y = pa * cx + pb * cz + pc;
            var key = flat ? (true, (long)MathF.Round(y * 1000f), b.Area) : (false, (long)box, b.Area);
            if (!keys.TryGetValue(key, out int kid))
            {
                kid = keys.Count;
                keys[key] = kid;
                keyBox.Add(box);
                keyFlatY.Add(flat ? y : float.NaN);
            }
            return boxKey[box] = kid;
        }
        var pending = new List<Cell>(8);
        for (int col = 0; col < w * h; col++)
        {
            colStart[col] = cells.Count;
            pending.Clear();
            for (int si = colHead[col]; si >= 0; si = spans[si].Next)
            {
                var s = spans[si];
                if (!s.Walkable) continue;
                float y = s.Top;
                bool blocked = false;
                for (int oi = colHead[col]; oi >= 0; oi = spans[oi].Next)
                {
                    if (oi == si) continue;
                    var o = spans[oi];
                    if (o.Bottom < y + settings.AgentHeight && o.Top > y + SolidEps) { blocked = true; break; }
                }
                if (blocked) continue;
                int dup = -1;
                for (int k = 0; k < pending.Count; k++)
                    if (MathF.Abs(pending[k].Y - y) <= SolidEps) { dup = k; break; }
                if (dup >= 0 && pending[dup].Y >= y) continue;
                var cell = new Cell { Column = col, Y = y, Box = s.Box };
                if (dup >= 0) pending[dup] = cell;
                else pending.Add(cell);
            }
            // Lowest first; columns hold a handful of surfaces at most.
            for (int i = 1; i < pending.Count; i++)
                for (int k = i; k > 0 && pending[k - 1].Y > pending[k].Y; k--)
                    (pending[k - 1], pending[k]) = (pending[k], pending[k - 1]);
            foreach (var c0 in pending)
            {
                var c = c0;
                c.Key = KeyOf(c.Box);
                cells.Add(c);
            }
        }
        colStart[w * h] = cells.Count;
        int n = cells.Count;
        if (n == 0) return polys;

        // 3. Neighbours in +x, +z, -x, -z: the cell of the next column nearest in height, within a step.
        var con = new int[n * 4];
        int[] dx = [1, 0, -1, 0], dz = [0, 1, 0, -1];
        for (int c = 0; c < n; c++)
        {
            int col = cells[c].Column;
            int ix = col % w, iz = col / w;
            for (int d = 0; d < 4; d++)
            {
                con[c * 4 + d] = -1;
                int nx = ix + dx[d], nz = iz + dz[d];
                if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                int ncol = nz * w + nx;
                float best = settings.MaxClimb;
                for (int k = colStart[ncol]; k < colStart[ncol + 1]; k++)
                {
                    float dy = MathF.Abs(cells[k].Y - cells[c].Y);
                    if (dy <= best) { best = dy; con[c * 4 + d] = k; }
                }
            }
        }

        // 4. Keep cells at least the agent's radius from any border, in the square (max) norm, so that
        //    a building's square corners stay square and merge into few rectangles. Two sweeps: cells are in
        //    column order, so each sweep finds its upstream neighbours done (2 a cell, diagonals included).
        var keep = new bool[n];
        var dist = new int[n];
        const int far = int.MaxValue / 2;
        for (int c = 0; c < n; c++)
        {
            // A border cell misses a neighbour, side or corner: a wall's corner cuts as square as its side.
            bool border = false;
            for (int d = 0; d < 4 && !border; d++)
            {
                int nb = con[c * 4 + d];
                border = nb < 0 || con[nb * 4 + (d + 1) % 4] < 0;
            }
            dist[c] = border ? 0 : far;
        }
        for (int c = 0; c < n; c++)
        {
            int dc = dist[c];
            int a = con[c * 4 + 2];
            if (a >= 0)
            {
                dc = Math.Min(dc, dist[a] + 2);
                int aa = con[a * 4 + 3];
                if (aa >= 0) dc = Math.Min(dc, dist[aa] + 2);
            }
            int b = con[c * 4 + 3];
            if (b >= 0)
            {
                dc = Math.Min(dc, dist[b] + 2);
                int bb = con[b * 4 + 0];
                if (bb >= 0) dc = Math.Min(dc, dist[bb] + 2);
            }
            dist[c] = dc;
        }
        for (int c = n - 1; c >= 0; c--)
        {
            int dc = dist[c];
            int a = con[c * 4 + 0];
            if (a >= 0)
            {
                dc = Math.Min(dc, dist[a] + 2);
                int aa = con[a * 4 + 1];
                if (aa >= 0) dc = Math.Min(dc, dist[aa] + 2);
            }
            int b = con[c * 4 + 1];
            if (b >= 0)
            {
                dc = Math.Min(dc, dist[b] + 2);
                int bb = con[b * 4 + 2];
                if (bb >= 0) dc = Math.Min(dc, dist[bb] + 2);
            }
            dist[c] = dc;
        }
        float need = 2f * (settings.AgentRadius / cs - 0.5f) - 1e-3f;
        for (int c = 0; c < n; c++) keep[c] = settings.AgentRadius <= 0 || dist[c] >= need;

        // 5. Drop small islands.
        var island = new int[n];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        var members = new List<int>();
        float cellArea = cs * cs;
        for (int c = 0; c < n; c++)
        {
            if (!keep[c] || island[c] >= 0) continue;
            members.Clear();
            island[c] = c;
            stack.Push(c);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                members.Add(p);
                for (int d = 0; d < 4; d++)
                {
                    int nb = con[p * 4 + d];
                    if (nb < 0 || !keep[nb] || island[nb] >= 0) continue;
                    island[nb] = c;
                    stack.Push(nb);
                }
            }
            if (members.Count * cellArea < settings.MinIslandArea)
                foreach (int m in members) keep[m] = false;
        }

        // 6. Greedy rectangles of one surface key each.
        var used = new bool[n];
        int CellOf(int ix, int iz, int key)
        {
            if (ix < 0 || iz < 0 || ix >= w || iz >= h) return -1;
            int col = iz * w + ix;
            for (int k = colStart[col]; k < colStart[col + 1]; k++)
                if (cells[k].Key == key && keep[k] && !used[k]) return k;
            return -1;
        }
        for (int c = 0; c < n; c++)
        {
            if (!keep[c] || used[c]) continue;
            int key = cells[c].Key;
            int ix = cells[c].Column % w, iz = cells[c].Column / w;
            int width = 1;
            int last = c;
            while (true)
            {
                int next = CellOf(ix + width, iz, key);
                if (next < 0 || con[last * 4 + 0] != next) break;
                last = next;
                width++;
            }
            int height = 1;
            while (true)
            {
                bool ok = true;
                for (int k = 0; k < width && ok; k++)
                {
                    int below = CellOfAny(ix + k, iz + height - 1, key);
                    int above = CellOf(ix + k, iz + height, key);
                    ok = above >= 0 && below >= 0 && con[below * 4 + 1] == above;
                }
                if (!ok) break;
                height++;
            }
            for (int r = 0; r < height; r++)
                for (int k = 0; k < width; k++)
                {
                    int cell = CellOf(ix + k, iz + r, key);
                    if (cell >= 0) used[cell] = true;
                }
            float rx0 = x0 + ix * cs, rx1 = x0 + (ix + width) * cs;
            float rz0 = z0 + iz * cs, rz1 = z0 + (iz + height) * cs;
            int area = geometry.Boxes[cells[c].Box].Area;
            if (!float.IsNaN(keyFlatY[key]))
            {
                polys.Add(NavPoly.Rect(rx0, rx1, rz0, rz1, keyFlatY[key], area));
            }
            else
            {
                var (pa, pb, pc) = geometry.TopPlane(keyBox[key], x0 + (ix + 0.5f) * cs, z0 + (iz + 0.5f) * cs);
                float Y(float x, float z) => pa * x + pb * z + pc;
                polys.Add(new NavPoly([new(rx0, Y(rx0, rz0), rz0), new(rx1, Y(rx1, rz0), rz0), new(rx1, Y(rx1, rz1), rz1), new(rx0, Y(rx0, rz1), rz1)], area));
            }
        }
        return polys;

        // The row below belongs to the rectangle being grown, so its cells are not marked used yet either.
        int CellOfAny(int ix, int iz, int key)
        {
            if (ix < 0 || iz < 0 || ix >= w || iz >= h) return -1;
            int col = iz * w + ix;
            for (int k = colStart[col]; k < colStart[col + 1]; k++)
                if (cells[k].Key == key && keep[k]) return k;
            return -1;
        }
    }
}
