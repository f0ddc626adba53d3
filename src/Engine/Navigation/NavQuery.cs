/*
 * Answers position and route questions against one NavMeshData: snapping a point to a polygon,
 * planning a route, and stepping a walker over the surface. A route takes two calls: FindCorridor
 * lists the polygons to cross, then Funnel looks up the link between each neighbouring pair and
 * pulls the line through them tight. Both must therefore see the same tiles, because polygons are
 * named by global index (PolyBase of the tile plus the index within it), which shifts when tiles
 * are swapped. The static methods only read the mesh, while the searches write to arrays, a heap
 * and portal lists held by the instance, so two searches must not share one instance at the same
 * time.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Searches on one mesh: nearest polygon, A* over polygons through their shared edges, and the
/// funnel that pulls the polygon corridor into the shortest line of corners. One per thread.
/// </summary>
internal sealed class NavQuery
{
    /// <summary>
    /// A ThreadStatic field's initializer would run on one thread only, so ForThisThread creates
    /// the instance on each thread's first use.
    /// </summary>
    [ThreadStatic] private static NavQuery? perThread;

    /// <summary>
    /// Search state by global polygon index. An entry means something only where stamp equals
    /// currentStamp; the rest is left over from earlier searches, which saves clearing the arrays
    /// each time.
    /// </summary>
    private float[] g = [];
    private Vector3[] nodePos = [];
    private int[] parent = [];
    private int[] stamp = [];
    private bool[] closed = [];
    private int currentStamp;
    /// <summary>
    /// Binary min-heap in two parallel arrays, node and key. A polygon can be in it several times,
    /// once for each cheaper way found to it.
    /// </summary>
    private int[] heap = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    /// <summary>
    /// Portal i runs from lefts[i] to rights[i] as seen by the walker, so the two lists must grow
    /// together.
    /// </summary>
    private readonly List<Vector3> lefts = new(), rights = new();

    public static NavQuery ForThisThread => perThread ??= new NavQuery();

    /// <summary>The nearest point on polygons of the allowed areas within <paramref name="maxDistance"/>.</summary>
    public static bool Nearest(NavMeshData data, Vector3 p, float maxDistance, int areaMask, out int globalPoly, out Vector3 nearest)
    {
        // On failure the caller gets -1 and its own point back.
        globalPoly = -1;
        nearest = p;
        if (data.TotalPolys == 0) return false;
        // The cap keeps the square finite and the tile arithmetic below in a workable range when a
        // caller passes a huge distance to mean no limit.
        var reach = MathF.Min(maxDistance, 1e6f);
        // Squared distance to beat. It starts at the limit itself, so a point exactly at the limit
        // still counts; after a first find, a tie keeps the earlier polygon.
        var best = reach * reach;
        var tw = data.Settings.TileWorldSize;
        // Only tiles the search square touches are visited. For a point far outside the mesh the
        // clamped range is empty and the result is false.
        var tx0 = Math.Max(0, (int)MathF.Floor((p.X - reach - data.OriginX) / tw));
        var tz0 = Math.Max(0, (int)MathF.Floor((p.Z - reach - data.OriginZ) / tw));
        var tx1 = Math.Min(data.TileCountX - 1, (int)MathF.Floor((p.X + reach - data.OriginX) / tw));
        var tz1 = Math.Min(data.TileCountZ - 1, (int)MathF.Floor((p.Z + reach - data.OriginZ) / tw));
        var found = false;
        for (var tz = tz0; tz <= tz1; tz++)
            for (var tx = tx0; tx <= tx1; tx++)
            {
                var ti = data.TileIndex(tx, tz);
                var tile = data.Tiles[ti];
                var polys = tile.Polys;
                for (var i = 0; i < polys.Length; i++)
                {
                    ref readonly var poly = ref polys[i];
                    if (!NavAreas.InMask(poly.Area, areaMask)) continue;
                    var bx = Math.Clamp(p.X, poly.MinX, poly.MaxX) - p.X;
                    var bz = Math.Clamp(p.Z, poly.MinZ, poly.MaxZ) - p.Z;
                    // The distance to the polygon's box can't exceed the distance to the polygon,
                    // so this rejects cheaply before the edge walk. With a reach of 2, a box 3
                    // away gives 9 > 4 and is skipped.
                    var flat = bx * bx + bz * bz;
                    if (flat > best) continue;
                    // The same test with the vertical gap added. It relies on MinY and MaxY
                    // enclosing the heights that PolyHeight returns.
                    var dyMin = p.Y > poly.MaxY ? p.Y - poly.MaxY : p.Y < poly.MinY ? poly.MinY - p.Y : 0f;
                    if (flat + dyMin * dyMin > best) continue;
                    ClosestXZ(tile, poly, p.X, p.Z, out var cx, out var cz);
                    var dx = cx - p.X;
                    var dz = cz - p.Z;
                    flat = dx * dx + dz * dz;
                    if (flat > best) continue;
                    var y = data.PolyHeight(tile, poly, cx, cz);
                    var dy = y - p.Y;
                    var d2 = flat + dy * dy;
                    if (d2 > best || (found && d2 == best)) continue;
                    best = d2;
                    found = true;
                    globalPoly = data.PolyBase[ti] + i;
                    nearest = new Vector3(cx, y, cz);
                }
            }
        return found;
    }

    /// <summary>Whether the point lies over the polygon (seen from above), within a small margin.</summary>
    public static bool Over(NavTile tile, in NavPoly poly, float x, float z, float margin = 1e-4f)
    {
        if (x < poly.MinX - margin || x > poly.MaxX + margin || z < poly.MinZ - margin || z > poly.MaxZ + margin) return false;
        var verts = tile.Verts;
        var last = poly.VertStart + poly.VertCount - 1;
        // j trails i by one corner and starts at the last, so the closing edge is tested first and
        // no index needs wrapping.
        for (int i = poly.VertStart, j = last; i <= last; j = i, i++)
        {
            float ex = verts[i].X - verts[j].X, ez = verts[i].Z - verts[j].Z;
            // Counter-clockwise corners: inside is to the left of every edge.
            var cross = ex * (z - verts[j].Z) - ez * (x - verts[j].X);
            // The cross product is the distance from the edge times the edge's length, so the
            // margin is scaled by that length too. For an edge 2 long and a margin of 0.1, a point
            // 0.05 outside gives -0.1 against a limit of -0.2 and still counts as over.
            if (cross < -margin * MathF.Sqrt(ex * ex + ez * ez)) return false;
        }
        return true;
    }

    /// <summary>The point of the polygon nearest the given one, seen from above.</summary>
    public static void ClosestXZ(NavTile tile, in NavPoly poly, float x, float z, out float cx, out float cz)
    {
        if (Over(tile, poly, x, z, 0f))
        {
            cx = x;
            cz = z;
            return;
        }
        var verts = tile.Verts;
        var best = float.MaxValue;
        cx = x;
        cz = z;
        var last = poly.VertStart + poly.VertCount - 1;
        for (int i = poly.VertStart, j = last; i <= last; j = i, i++)
        {
            float ax = verts[j].X, az = verts[j].Z, ex = verts[i].X - ax, ez = verts[i].Z - az;
            var len2 = ex * ex + ez * ez;
            // Projects the point onto the edge and clamps to its ends; an edge of no length counts
            // as its first corner. For an edge from (0,0) to (4,0) and the point (5,1), t is
            // 20/16, clamped to 1, which gives (4,0).
            var t = len2 > 0f ? Math.Clamp(((x - ax) * ex + (z - az) * ez) / len2, 0f, 1f) : 0f;
            float px = ax + ex * t, pz = az + ez * t;
            var d = (px - x) * (px - x) + (pz - z) * (pz - z);
            if (d >= best) continue;
            best = d;
            cx = px;
            cz = pz;
        }
    }

    /// <summary>
    /// Clamps to this one polygon with no distance limit or area check; the height is read at the
    /// clamped point, not taken from p.
    /// </summary>
    public static Vector3 ClosestOnPoly(NavMeshData data, int globalPoly, Vector3 p)
    {
        var tile = data.Tiles[data.GlobalTile[globalPoly]];
        ref readonly var poly = ref tile.Polys[data.GlobalPoly[globalPoly]];
        ClosestXZ(tile, poly, p.X, p.Z, out var x, out var z);
        return new Vector3(x, data.PolyHeight(tile, poly, x, z), z);
    }

    /// <summary>A* from the start polygon to the goal polygon; fills the corridor of polygons.</summary>
    public NavPathStatus FindCorridor(NavMeshData data, int start, Vector3 startPos, int goal, Vector3 endPos, int areaMask, float[] areaCosts, List<int> corridor)
    {
        corridor.Clear();
        if (start == goal)
        {
            corridor.Add(start);
            return NavPathStatus.Complete;
        }
        Prepare(data.TotalPolys);
        Visit(start, 0f, startPos, -1);
        Push(start, Vector3.Distance(startPos, endPos));
        var bestNode = start;
        var bestH = float.MaxValue;
        var reached = false;
        while (heapCount > 0)
        {
            var n = Pop();
            // A polygon pushed again at a lower cost leaves its older entry in the heap. The
            // cheapest entry comes out first and closes the polygon, and later ones are dropped
            // here.
            if (closed[n]) continue;
            closed[n] = true;
            // The goal counts as reached when it is popped, not when it is first seen, because a
            // cheaper way in may turn up while it waits in the heap.
            if (n == goal)
            {
                reached = true;
                break;
            }
            // Remembers the expanded polygon whose entry point is nearest the goal in a straight
            // line; a partial path ends there.
            var h = Vector3.Distance(nodePos[n], endPos);
            if (h < bestH)
            {
                bestH = h;
                bestNode = n;
            }
            var tile = data.Tiles[data.GlobalTile[n]];
            ref readonly var poly = ref tile.Polys[data.GlobalPoly[n]];
            var links = tile.Links;
            // The way across this polygon is paid at its area's rate.
            var rate = areaCosts[poly.Area];
            for (int li = poly.LinkStart, le = li + poly.LinkCount; li < le; li++)
            {
                ref readonly var link = ref links[li];
                var nb = data.PolyBase[link.ToTile] + link.ToPoly;
                // The stamp has to be checked as well, since closed may still be true from an
                // earlier search.
                if (stamp[nb] == currentStamp && closed[nb]) continue;
                var nbArea = data.Tiles[link.ToTile].Polys[link.ToPoly].Area;
                if (!NavAreas.InMask(nbArea, areaMask)) continue;
                var mid = PortalPoint(link.A, link.B, nodePos[n], endPos);
                var cost = g[n] + Vector3.Distance(nodePos[n], mid) * rate;
                // Entering the goal also pays for the last leg to endPos, so its heap key gets no
                // estimate on top. With 3 units left at a rate of 2, the cost grows by 6 and the
                // key equals the cost.
                if (nb == goal) cost += Vector3.Distance(mid, endPos) * areaCosts[nbArea];
                // g is comparable only if this search has written it; a first visit is accepted at
                // whatever cost.
                if (stamp[nb] == currentStamp && cost >= g[nb]) continue;
                Visit(nb, cost, mid, n);
                // The estimate is plain distance without an area rate, so it is a lower bound on
                // the remaining cost only while area costs are at least 1.
                Push(nb, cost + (nb == goal ? 0f : Vector3.Distance(mid, endPos)));
            }
            // The ways leaving n are one unbroken run in OffMeshWays, from offFirst[n] for
            // OffMeshCount[n] entries; -1 means that none leave it.
            if (data.OffMeshFirst is { } offFirst && offFirst[n] >= 0)
            {
                var ways = data.OffMeshWays;
                for (int wi = offFirst[n], we = wi + data.OffMeshCount![n]; wi < we; wi++)
                {
                    ref readonly var way = ref ways[wi];
                    var nb = data.PolyBase[way.ToTile] + way.ToPoly;
                    if (stamp[nb] == currentStamp && closed[nb]) continue;
                    var nbArea = data.Tiles[way.ToTile].Polys[way.ToPoly].Area;
                    // The landing polygon and the link itself must both be allowed, so a mask can
                    // forbid ladders without forbidding the floor they lead to.
                    if (!NavAreas.InMask(nbArea, areaMask) || !NavAreas.InMask(way.Area, areaMask)) continue;
                    // Walk to the link's start, take the link at its own area's rate, and go on from its end.
                    var cost = g[n] + Vector3.Distance(nodePos[n], way.A) * rate + Vector3.Distance(way.A, way.B) * areaCosts[way.Area];
                    if (nb == goal) cost += Vector3.Distance(way.B, endPos) * areaCosts[nbArea];
                    if (stamp[nb] == currentStamp && cost >= g[nb]) continue;
                    Visit(nb, cost, way.B, n);
                    Push(nb, cost + (nb == goal ? 0f : Vector3.Distance(way.B, endPos)));
                }
            }
        }
        var last = reached ? goal : bestNode;
        // Follows parents back to the start, whose parent of -1 ends the loop. The list comes out
        // goal first and is then reversed.
        for (var n = last; n >= 0; n = parent[n]) corridor.Add(n);
        corridor.Reverse();
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    // The point of the portal where the straight line towards the goal crosses it (or its nearest end).
    // Using it instead of the portal's middle keeps the search from preferring staircase corridors
    // through open ground, which the funnel cannot straighten.
    private static Vector3 PortalPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 goal)
    {
        var ex = b.X - a.X;
        var ez = b.Z - a.Z;
        var dx = goal.X - from.X;
        var dz = goal.Z - from.Z;
        var denom = ex * dz - ez * dx;
        float t;
        if (MathF.Abs(denom) < 1e-9f)
        {
            // The line runs along the portal, or one of the two has no length, so there is no
            // single crossing: take the portal point nearest from instead.
            var len2 = ex * ex + ez * ez;
            t = len2 > 0f ? ((from.X - a.X) * ex + (from.Z - a.Z) * ez) / len2 : 0f;
        }
        else
        {
            // Solves a + e·t = from + d·s on the ground plane for t. With a (0,0), b (4,0), from
            // (1,-2) and goal (3,2), denom is 16 and t is 8/16, so the crossing is at (2,0).
            t = ((from.X - a.X) * dz - (from.Z - a.Z) * dx) / denom;
        }
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }

    /// <summary>Pulls the corridor taut into corners from start to end (both included).</summary>
    public void Funnel(NavMeshData data, List<int> corridor, int from, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        // The argument from is a position in the corridor, not a polygon, so a call can start
        // partway along.
        corners.Clear();
        lefts.Clear();
        rights.Clear();
        // The start is a portal of no width, as is the end added after the loop, so the scan needs
        // no special case for either.
        lefts.Add(start);
        rights.Add(start);
        for (var i = from; i + 1 < corridor.Count; i++)
        {
            if (!FindLink(data, corridor[i], corridor[i + 1], out var link)) break;
            if (link.OffMesh)
            {
                // The link is taken end to end: two portals shrunk to points pin the path to both ends.
                lefts.Add(link.A); rights.Add(link.A);
                lefts.Add(link.B); rights.Add(link.B);
                continue;
            }
            var tile = data.Tiles[data.GlobalTile[corridor[i]]];
            ref readonly var poly = ref tile.Polys[data.GlobalPoly[corridor[i]]];
            var mid = (link.A + link.B) * 0.5f;
            // A and B come in no promised order, so the direction from the polygon's centre to the
            // portal's middle stands for the way of travel. Heading (0,1) with A at (-1,0) from
            // the middle gives a cross product of 1, so A is on the left.
            var outX = mid.X - poly.CenterX;
            var outZ = mid.Z - poly.CenterZ;
            if (Cross(outX, outZ, link.A.X - mid.X, link.A.Z - mid.Z) > 0f)
            {
                lefts.Add(link.A);
                rights.Add(link.B);
            }
            else
            {
                lefts.Add(link.B);
                rights.Add(link.A);
            }
        }
        lefts.Add(end);
        rights.Add(end);

        corners.Add(start);
        // The apex is the last fixed corner, and left and right bound the directions in which a
        // straight line still passes the portals seen so far. The two indices record which portal
        // each bound came from.
        var apex = start;
        var left = lefts[0];
        var right = rights[0];
        int leftIndex = 0, rightIndex = 0;
        var count = lefts.Count;
        for (var i = 1; i < count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            // The right bound moves only when the new point doesn't widen the funnel. A bound
            // still at the apex has no direction, so it takes the new point unconditionally.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed over the left, so the path must bend at the left
                    // point. That becomes the apex, and the scan goes back to its portal: with
                    // leftIndex 4 found at i = 7, the loop resumes at 5.
                    AddCorner(corners, left);
                    apex = left;
                    rightIndex = leftIndex;
                    right = left = apex;
                    i = leftIndex;
                    continue;
                }
            }
            // Mirror image of the right side. Any change to one half needs the same change in the
            // other with sides and signs swapped.
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    leftIndex = rightIndex;
                    left = right = apex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
        DropHairlineBends(corners);
    }

    // Where two corridors round a corner cost the same to within rounding, the search may take the
    // one on the far side of a line that grazes the corner, and the funnel then bends by a hair there.
    private static void DropHairlineBends(List<Vector3> corners)
    {
        // Going backwards keeps the indices still to be visited valid after a removal. The first
        // and last corners are not candidates.
        for (var i = corners.Count - 2; i >= 1; i--)
        {
            Vector3 a = corners[i - 1], p = corners[i], b = corners[i + 1];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            var len2 = ex * ex + ez * ez;
            // The neighbours share a spot seen from above, as around a ladder, so there is no line
            // to measure against and the corner stays.
            if (len2 < 1e-8f) continue;
            var t = ((p.X - a.X) * ex + (p.Z - a.Z) * ez) / len2;
            // A corner that projects beyond its neighbours is a real turn back, not a hairline
            // bend.
            if (t <= 0f || t >= 1f) continue;
            float dx = a.X + ex * t - p.X, dz = a.Z + ez * t - p.Z;
            // The limits are 0.01 sideways (squared here) and 0.05 in height. A bend 0.005 off the
            // line is removed; one 0.02 off, or one at a change of slope, is kept.
            if (dx * dx + dz * dz > 1e-4f || MathF.Abs(a.Y + (b.Y - a.Y) * t - p.Y) > 0.05f) continue;
            corners.RemoveAt(i);
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        // A ladder's foot and top can share a spot seen from above; only a repeat at the same height is dropped.
        if (corners.Count > 0 && Same(corners[^1], p) && MathF.Abs(corners[^1].Y - p.Y) < 0.5f) return;
        corners.Add(p);
    }

    /// <summary>
    /// Tries the mesh links before the off-mesh ways, so a pair joined by both yields the shared
    /// edge. On false, link is only a default value.
    /// </summary>
    internal static bool FindLink(NavMeshData data, int fromGlobal, int toGlobal, out NavLink link)
    {
        var tile = data.Tiles[data.GlobalTile[fromGlobal]];
        ref readonly var poly = ref tile.Polys[data.GlobalPoly[fromGlobal]];
        var toTile = data.GlobalTile[toGlobal];
        var toPoly = data.GlobalPoly[toGlobal];
        for (int li = poly.LinkStart, le = li + poly.LinkCount; li < le; li++)
        {
            if (tile.Links[li].ToTile == toTile && tile.Links[li].ToPoly == toPoly)
            {
                link = tile.Links[li];
                return true;
            }
        }
        if (data.OffMeshFirst is { } first && first[fromGlobal] >= 0)
        {
            for (int wi = first[fromGlobal], we = wi + data.OffMeshCount![fromGlobal]; wi < we; wi++)
            {
                if (data.OffMeshWays[wi].ToTile != toTile || data.OffMeshWays[wi].ToPoly != toPoly) continue;
                link = data.OffMeshWays[wi];
                return true;
            }
        }
        link = default;
        return false;
    }

    // Positive when b lies to the left of a, looking down on the ground (+x right, +z forward).
    private static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>
    /// Compares on the ground plane alone, within 0.0001 units; callers that care about height must
    /// test it themselves.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    private void Prepare(int n)
    {
        if (g.Length < n)
        {
            var m = Math.Max(n, g.Length * 2);
            g = new float[m]; nodePos = new Vector3[m]; parent = new int[m]; stamp = new int[m]; closed = new bool[m];
            // The new stamp array is all zeros, so counting restarts and the increment below makes
            // the first search 1. Zero must stay unused, as it marks a polygon not yet visited.
            currentStamp = 0;
        }
        currentStamp++;
        // Before the counter can overflow, the old stamps are wiped so that none can match a
        // reused number.
        if (currentStamp == int.MaxValue)
        {
            Array.Clear(stamp);
            currentStamp = 1;
        }
        heapCount = 0;
    }

    /// <summary>
    /// Writes the whole entry at once, since whatever was there may belong to an earlier search. It
    /// also replaces a dearer way found in this one.
    /// </summary>
    private void Visit(int n, float cost, Vector3 pos, int from)
    {
        stamp[n] = currentStamp;
        closed[n] = false;
        g[n] = cost;
        nodePos[n] = pos;
        parent[n] = from;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        var i = heapCount++;
        // Moves larger parents down into the gap instead of swapping, and writes the new entry
        // once at the end. The parent of slot 5 is slot 2.
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heap[i] = node;
        heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out and the gap at the root sinks towards
    /// the smaller child until that entry fits; the children of slot 2 are slots 5 and 6.
    /// </summary>
    private int Pop()
    {
        var top = heap[0];
        var lastNode = heap[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= lastKey) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        if (heapCount > 0)
        {
            heap[i] = lastNode;
            heapKey[i] = lastKey;
        }
        return top;
    }

    /// <summary>
    /// Moves from a point on <paramref name="poly"/> towards <paramref name="target"/> over the mesh:
    /// into a neighbouring polygon (or the next one over) when the target lies there, otherwise
    /// sliding along the current polygon's edge. Returns the polygon the result lies on.
    /// </summary>
    public static int MoveAlongSurface(NavMeshData data, int poly, float currentY, Vector3 target, int areaMask, out Vector3 result)
    {
        var tile = data.Tiles[data.GlobalTile[poly]];
        ref readonly var p = ref tile.Polys[data.GlobalPoly[poly]];
        // The current polygon is tried first, with no area or height check, so a walker already on
        // it can keep moving there.
        if (Over(tile, p, target.X, target.Z))
        {
            result = new Vector3(target.X, data.PolyHeight(tile, p, target.X, target.Z), target.Z);
            return poly;
        }
        // Limits the height change from currentY, so a floor above or below that also lies under
        // the target isn't taken. With a climb of 0.4, a floor 0.8 higher passes and one 3 higher
        // doesn't.
        var reachY = data.Settings.AgentClimb + 0.5f;
        for (int li = p.LinkStart, le = li + p.LinkCount; li < le; li++)
        {
            var nb = data.PolyBase[tile.Links[li].ToTile] + tile.Links[li].ToPoly;
            if (TryOver(data, nb, currentY, reachY, target, areaMask, out result)) return nb;
        }
        // A fast step can clear a narrow polygon entirely, so the neighbours' neighbours are tried
        // too. The polygon in between must be allowed by the mask, but its height isn't checked.
        // Off-mesh ways are in a separate table that isn't read here.
        for (int li = p.LinkStart, le = li + p.LinkCount; li < le; li++)
        {
            var nbTile = data.Tiles[tile.Links[li].ToTile];
            ref readonly var nbPoly = ref nbTile.Polys[tile.Links[li].ToPoly];
            if (!NavAreas.InMask(nbPoly.Area, areaMask)) continue;
            for (int lj = nbPoly.LinkStart, lje = lj + nbPoly.LinkCount; lj < lje; lj++)
            {
                var nb2 = data.PolyBase[nbTile.Links[lj].ToTile] + nbTile.Links[lj].ToPoly;
                if (nb2 == poly) continue;
                if (TryOver(data, nb2, currentY, reachY, target, areaMask, out result)) return nb2;
            }
        }
        // The target is over none of these polygons, so clamping it to the current one keeps the
        // part of the step that runs along the edge.
        ClosestXZ(tile, p, target.X, target.Z, out var x, out var z);
        result = new Vector3(x, data.PolyHeight(tile, p, x, z), z);
        return poly;
    }

    private static bool TryOver(NavMeshData data, int global, float currentY, float reachY, Vector3 target, int areaMask, out Vector3 result)
    {
        // The out value has to be set on every return; after a false the caller tries another
        // polygon or overwrites it with the clamped point.
        result = target;
        var tile = data.Tiles[data.GlobalTile[global]];
        ref readonly var q = ref tile.Polys[data.GlobalPoly[global]];
        if (!NavAreas.InMask(q.Area, areaMask) || !Over(tile, q, target.X, target.Z)) return false;
        var y = data.PolyHeight(tile, q, target.X, target.Z);
        if (MathF.Abs(y - currentY) > reachY) return false;
        result = new Vector3(target.X, y, target.Z);
        return true;
    }
}
