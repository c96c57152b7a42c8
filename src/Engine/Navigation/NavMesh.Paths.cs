/*
 * Plans paths over the mesh and moves points along its surface. A plan snaps its ends to polygons,
 * runs A* across their links, walks the parents back into a corridor and pulls a line tight
 * through the shared edges. These steps hand results on through the scratch buffers in _s, so the
 * corridor and the corners must be built before another search overwrites them. Surface moves need
 * no plan: they flood outward from the current polygon over links near the move. Per-query stamps
 * mark which scratch entries are current, which saves clearing the arrays.
 */
using System.Numerics;

namespace Ashgrove.Engine;

public sealed partial class NavMesh
{
    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="end"/> over polygons passing <paramref name="areaMask"/>.
    /// When the end cannot be reached the path leads to the reachable point nearest to it (Partial).
    /// Invalid (and an empty path) when the start is not within <see cref="PathSearchRadius"/> of the mesh.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        // The path begins at the snapped point s on the surface, not at the raw start.
        int startPoly = FindNearestPoly(start, PathSearchRadius, areaMask, out var s, out _);
        if (startPoly < 0) { path.Clear(); return NavPathStatus.Invalid; }
        return FindPath(startPoly, s, end, areaMask, path);
    }

    /// <summary>Plans from a point known to lie on <paramref name="startPoly"/>.</summary>
    internal NavPathStatus FindPath(int startPoly, Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        path.Clear();
        if (startPoly < 0 || (_area[startPoly] & areaMask) == 0) return NavPathStatus.Invalid;
        // A NaN or infinite end would spoil the distance comparisons of the fallback below, so it
        // is refused before any search.
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z)) return NavPathStatus.Invalid;

        var status = NavPathStatus.Complete;
        int goal = FindNearestPoly(end, PathSearchRadius, areaMask, out var target, out _);
        // Islands are labelled from links alone, ignoring area bits. Different islands therefore
        // rule a path out cheaply, but the same island still needs the search, because the mask
        // may close the way between.
        bool found = goal >= 0 && _island[goal] == _island[startPoly] && Search(startPoly, start, goal, target, areaMask);
        if (!found)
        {
            status = NavPathStatus.Partial;
            // The fallback goal comes from a flood over the same links and mask as the search. The
            // search must then run again, since the corridor is read from the parents it leaves
            // behind.
            goal = NearestReachable(startPoly, end, areaMask, out target);
            if (!Search(startPoly, start, goal, target, areaMask)) return NavPathStatus.Invalid;
        }
        int corridor = BuildCorridor(goal);
        StringPull(corridor, start, target, path);
        path.Status = status;
        return status;
    }

    /// <summary>Whether a path joins the points nearest to a and b (within <paramref name="maxDistance"/>) under the mask.</summary>
    public bool AreConnected(Vector3 a, Vector3 b, int areaMask = AllAreas, float maxDistance = PathSearchRadius)
    {
        int pa = FindNearestPoly(a, maxDistance, areaMask, out var qa, out _);
        int pb = FindNearestPoly(b, maxDistance, areaMask, out var qb, out _);
        if (pa < 0 || pb < 0 || _island[pa] != _island[pb]) return false;
        // Sharing an island is not enough under a mask, so the full search decides.
        return Search(pa, qa, pb, qb, areaMask);
    }

    /// <summary>A* over polygons; a node's position is where the search entered it (the middle of the shared edge).</summary>
    private bool Search(int startPoly, Vector3 start, int goal, Vector3 end, int areaMask)
    {
        var s = _s;
        // Raising the stamp makes every node of earlier searches stale at once. Stamps start at 1,
        // so the zeroed arrays never look current.
        int stamp = ++s.SearchStamp;
        s.HeapCount = 0;
        s.NodeStamp[startPoly] = stamp;
        s.G[startPoly] = 0;
        // The estimate is the straight distance times HeuristicScale, just under the real one: 10
        // units away counts as 9.99.
        s.F[startPoly] = Vector3.Distance(start, end) * HeuristicScale;
        s.Parent[startPoly] = -1;
        s.ParentLink[startPoly] = -1;
        s.NodePos[startPoly] = start;
        HeapPush(startPoly);
        while (s.HeapCount > 0)
        {
            int cur = HeapPop();
            s.ClosedStamp[cur] = stamp;
            // Stopping when the goal is popped, not when it is first seen, leaves time for a
            // cheaper entrance to replace its parent. If start and goal are the same polygon, this
            // returns on the first pop.
            if (cur == goal) return true;
            var curPos = s.NodePos[cur];
            float curG = s.G[cur];
            int lEnd = _linkStart[cur] + _linkCount[cur];
            for (int l = _linkStart[cur]; l < lEnd; l++)
            {
                int nb = _linkTo[l];
                if ((_area[nb] & areaMask) == 0) continue;
                var mid = (_linkLeft[l] + _linkRight[l]) * 0.5f;
                float g = curG + Vector3.Distance(curPos, mid);
                // The goal's cost includes the last leg, so its entrances compete by whole length:
                // 5 to the edge plus 3 inside (8) loses to 6 plus 1 (7).
                if (nb == goal) g += Vector3.Distance(mid, end);
                if (s.NodeStamp[nb] == stamp)
                {
                    if (g >= s.G[nb]) continue;
                    s.G[nb] = g;
                    s.F[nb] = g + Vector3.Distance(mid, end) * HeuristicScale;
                    s.Parent[nb] = cur;
                    // The link is kept as well as the parent because two polygons may share
                    // several edge pieces, and the funnel needs the one that was crossed.
                    s.ParentLink[nb] = l;
                    s.NodePos[nb] = mid;
                    // A closed polygon has left the heap, so a cheaper route must push it again.
                    // An open one is moved from its recorded slot instead; pushing it twice would
                    // break the rule of one heap entry per polygon, which keeps the heap within
                    // its n slots.
                    if (s.ClosedStamp[nb] == stamp)
                    {
                        s.ClosedStamp[nb] = 0;
                        HeapPush(nb);
                    }
                    else HeapUp(s.HeapIndex[nb]);
                    continue;
                }
                s.NodeStamp[nb] = stamp;
                s.G[nb] = g;
                s.F[nb] = g + Vector3.Distance(mid, end) * HeuristicScale;
                s.Parent[nb] = cur;
                s.ParentLink[nb] = l;
                s.NodePos[nb] = mid;
                HeapPush(nb);
            }
        }
        return false;
    }

    /// <summary>Every polygon reachable from the start under the mask, the one nearest to <paramref name="end"/>.</summary>
    private int NearestReachable(int startPoly, Vector3 end, int areaMask, out Vector3 target)
    {
        var s = _s;
        int stamp = ++s.QueryStamp;
        int head = 0, tail = 0;
        s.Flood[tail++] = startPoly;
        s.QuerySeen[startPoly] = stamp;
        int best = startPoly;
        // The start polygon is the first candidate, so there is a result even when no link can be
        // followed.
        target = ClosestPointOn(startPoly, end);
        float best2 = Vector3.DistanceSquared(target, end);
        while (head < tail)
        {
            int p = s.Flood[head++];
            if (p != startPoly)
            {
                // Distance from the end to the polygon's bounds, zero on an axis where it lies
                // between them: bounds 4 to 6 and an end at 1 give 3. The polygon cannot be nearer
                // than its box, so the exact test is skipped when the box already loses.
                float bx = MathF.Max(0, MathF.Max(_minX[p] - end.X, end.X - _maxX[p]));
                float by = MathF.Max(0, MathF.Max(_minY[p] - end.Y, end.Y - _maxY[p]));
                float bz = MathF.Max(0, MathF.Max(_minZ[p] - end.Z, end.Z - _maxZ[p]));
                if (bx * bx + by * by + bz * bz < best2)
                {
                    var q = ClosestPointOn(p, end);
                    float d2 = Vector3.DistanceSquared(q, end);
                    if (d2 < best2) { best2 = d2; best = p; target = q; }
                }
            }
            for (int l = _linkStart[p]; l < _linkStart[p] + _linkCount[p]; l++)
            {
                int nb = _linkTo[l];
                if (s.QuerySeen[nb] == stamp || (_area[nb] & areaMask) == 0) continue;
                // Marking on entry to the queue, not on exit, lets each polygon in only once, so
                // Flood never needs more than n slots.
                s.QuerySeen[nb] = stamp;
                s.Flood[tail++] = nb;
            }
        }
        return best;
    }

    /// <summary>Walks the parents back from the goal; returns the number of polygons, start first.</summary>
    private int BuildCorridor(int goal)
    {
        var s = _s;
        int n = 0;
        // The start's parent of -1 ends the walk.
        for (int p = goal; p >= 0; p = s.Parent[p]) s.Corridor[n++] = p;
        Array.Reverse(s.Corridor, 0, n);
        return n;
    }

    /// <summary>Funnel over the corridor's shared edges: the shortest line through them, as corners.</summary>
    private void StringPull(int count, Vector3 start, Vector3 end, NavPath path)
    {
        var s = _s;
        var L = s.PortalLeft;
        var R = s.PortalRight;
        int np = 0;
        // Start and end are added as portals of zero width around the count - 1 shared edges. That
        // makes count + 1 portals, which is why the portal buffers hold n + 1.
        L[np] = start; R[np] = start; np++;
        for (int i = 1; i < count; i++)
        {
            // The link is owned by the previous polygon, so its left and right are already as seen
            // in the direction of travel.
            int link = s.ParentLink[s.Corridor[i]];
            L[np] = _linkLeft[link];
            R[np] = _linkRight[link];
            np++;
        }
        L[np] = end; R[np] = end; np++;

        path.AddCorner(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < np; i++)
        {
            var l = L[i];
            var r = R[i];

            // Right side: narrow it when the new right point lies inside the funnel.
            if (Cross(apex, right, r) >= 0f)
            {
                // Right after a restart the side coincides with the apex and has no direction, so
                // any new point is accepted.
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left point is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // Scanning resumes at the portal after the new apex, because the loop adds
                    // one. Portals between there and here are read again, as they were judged from
                    // the old apex.
                    i = apexIndex;
                    continue;
                }
            }

            // Left side, mirrored.
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.AddCorner(end);
    }

    /// <summary>
    /// Compares in (x, z) only, so points within about 1e-5 of each other count as one even at
    /// different heights.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => Dist2XZ(a, b) < 1e-10f;

    // ---------------------------------------------------------------- moving on the surface

    /// <summary>
    /// Moves from <paramref name="start"/> on <paramref name="startPoly"/> towards <paramref name="target"/>
    /// through linked polygons only, stopping at the mesh's border. Returns the point reached, on the surface.
    /// Where polygons of different heights meet above one another (a stair's side over the floor beside it),
    /// the one nearest in height to the target is taken.
    /// </summary>
    internal Vector3 MoveAlongSurface(int startPoly, Vector3 start, Vector3 target, int areaMask, out int endPoly)
    {
        const float goodEnough = 1e-3f;
        var s = _s;
        int stamp = ++s.MoveStamp;
        float rx = target.X - start.X, rz = target.Z - start.Z;
        // The search circle has the move as its diameter, slightly enlarged so that a tiny or zero
        // move can still cross an edge. A move of 2 units gives a squared radius of 1.001.
        float radius2 = (rx * rx + rz * rz) * 0.25f + 1e-3f;
        var centre = new Vector3((start.X + target.X) * 0.5f, 0, (start.Z + target.Z) * 0.5f);

        int head = 0, tail = 0;
        // The starting polygon is not tested against the mask; only the neighbours entered from it
        // are.
        s.MoveQueue[tail++] = startPoly;
        s.MoveSeen[startPoly] = stamp;
        int insidePoly = -1;
        float insideDy = float.MaxValue, insideY = 0;
        int bestPoly = startPoly;
        var best = start;
        float best2 = float.MaxValue;
        while (head < tail)
        {
            int p = s.MoveQueue[head++];
            if (ContainsXZ(p, target.X, target.Z))
            {
                float y = HeightOn(p, target.X, target.Z);
                float dy = MathF.Abs(y - target.Y);
                // Several stacked polygons may contain the target in (x, z). The flood goes on
                // after the first, keeping the one closest in height, until one is within
                // goodEnough.
                if (dy < insideDy) { insideDy = dy; insidePoly = p; insideY = y; }
                if (dy <= goodEnough) break;
            }
            else if (insidePoly < 0)
            {
                // Border points matter only while no polygon contains the target, since a
                // containing one wins below.
                var q = ClosestPointOn(p, target);
                float d2 = Dist2XZ(q, target);
                if (d2 < best2) { best2 = d2; best = q; bestPoly = p; }
            }
            for (int l = _linkStart[p]; l < _linkStart[p] + _linkCount[p]; l++)
            {
                int nb = _linkTo[l];
                if (s.MoveSeen[nb] == stamp || (_area[nb] & areaMask) == 0) continue;
                if (SegmentDist2XZ(_linkLeft[l], _linkRight[l], centre) > radius2) continue;
                s.MoveSeen[nb] = stamp;
                // The queue is capped at MaxMoveVisit. Once it is full, further neighbours are
                // marked but not visited, which bounds the cost of a move.
                if (tail < MaxMoveVisit) s.MoveQueue[tail++] = nb;
            }
        }
        if (insidePoly >= 0)
        {
            endPoly = insidePoly;
            return new Vector3(target.X, insideY, target.Z);
        }
        endPoly = bestPoly;
        // The move stops at the nearest border point found, with its height taken from that
        // polygon's own surface.
        return new Vector3(best.X, HeightOn(bestPoly, best.X, best.Z), best.Z);
    }

    // ---------------------------------------------------------------- open list

    private void HeapPush(int poly)
    {
        var s = _s;
        // F of the polygon must be set before this call, because HeapUp orders by it.
        int i = s.HeapCount++;
        s.Heap[i] = poly;
        s.HeapIndex[poly] = i;
        HeapUp(i);
    }

    /// <summary>
    /// Takes the polygon with the lowest F; the heap must not be empty. The last entry fills the
    /// root and sinks to its place, unless it was the one removed.
    /// </summary>
    private int HeapPop()
    {
        var s = _s;
        int top = s.Heap[0];
        int last = s.Heap[--s.HeapCount];
        if (s.HeapCount > 0)
        {
            s.Heap[0] = last;
            s.HeapIndex[last] = 0;
            HeapDown(0);
        }
        return top;
    }

    /// <summary>
    /// Shifts larger parents down and writes the node once at the end. Each shift also updates
    /// HeapIndex, which the search relies on to find an open polygon's slot.
    /// </summary>
    private void HeapUp(int i)
    {
        var s = _s;
        int node = s.Heap[i];
        float f = s.F[node];
        while (i > 0)
        {
            // Slots 5 and 6 both have parent 2.
            int parent = (i - 1) >> 1;
            int pn = s.Heap[parent];
            if (s.F[pn] <= f) break;
            s.Heap[i] = pn;
            s.HeapIndex[pn] = i;
            i = parent;
        }
        s.Heap[i] = node;
        s.HeapIndex[node] = i;
    }

    private void HeapDown(int i)
    {
        var s = _s;
        int n = s.HeapCount;
        int node = s.Heap[i];
        float f = s.F[node];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            // The smaller child must be the one that rises, or it would end up beneath a larger
            // sibling.
            if (c + 1 < n && s.F[s.Heap[c + 1]] < s.F[s.Heap[c]]) c++;
            if (s.F[s.Heap[c]] >= f) break;
            s.Heap[i] = s.Heap[c];
            s.HeapIndex[s.Heap[i]] = i;
            i = c;
        }
        s.Heap[i] = node;
        s.HeapIndex[node] = i;
    }
}
