using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Builds one tile: voxelises the geometry over the tile and a border, keeps the columns an agent
/// can stand in, erodes them by the agent radius, then splits what is left into rectangles that
/// become the tile's polygons. The border makes a tile's result independent of its neighbours'.
/// </summary>
internal sealed class NavTileBuilder
{
    private static readonly int[] Dx = [-1, 0, 1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    // Solid spans per column, as linked lists in pooled arrays.
    private int[] head = [];
    private int[] sMin = new int[1024], sMax = new int[1024], sNext = new int[1024];
    private byte[] sArea = new byte[1024];
    private int spanCount, freeSpan = -1;

    // Open (walkable) spans.
    private int[] cellStart = [], cellCount = [];
    private int[] cFloor = new int[1024], cCeil = new int[1024], cRegion = new int[1024], cCon = new int[4096];
    private byte[] cArea = new byte[1024];
    private int openCount;

    // Per-box column accumulation.
    private float[] boxLo = [], boxHi = [];
    private bool[] boxTop = [];

    // Clipping buffers.
    private readonly float[] bufIn = new float[12 * 3], bufRow = new float[12 * 3], bufRest = new float[12 * 3],
        bufCell = new float[12 * 3], bufRest2 = new float[12 * 3];

    private int w, d, border;
    private float hx, hz, by, cs, ch;
    private int maxH, climb, clearance;
    private int gx0, gz0, cellsX, cellsZ;
    private float walkableNormalY;

    private readonly List<int> scratch = new();
    private readonly List<int> rowA = new(), rowB = new();

    public NavTile Build(NavMeshData data, int tx, int tz, IReadOnlyList<NavBuildSource> sources, ulong inputHash)
    {
        var s = data.Settings;
        cs = s.VoxelSize; ch = s.VoxelHeight;
        climb = s.ClimbCells; clearance = s.HeightCells;
        walkableNormalY = MathF.Cos(s.AgentSlope * MathF.PI / 180f);
        border = s.RadiusCells + 2;
        var (x0, z0, tw, td) = data.TileCells(tx, tz);
        gx0 = x0; gz0 = z0; cellsX = data.CellsX; cellsZ = data.CellsZ;
        w = tw + 2 * border; d = td + 2 * border;
        hx = data.OriginX + (gx0 - border) * cs;
        hz = data.OriginZ + (gz0 - border) * cs;
        by = data.OriginY;
        maxH = data.HeightCells;

        ResetSpans();
        foreach (var src in sources)
        {
            var area = (byte)(src.Area + 1);
            var tris = src.Triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3) RasteriseSurface(tris[i], tris[i + 1], tris[i + 2], area);
            foreach (var box in src.Boxes) RasteriseBox(box, area);
        }
        BuildOpenSpans();
        Erode(s.RadiusCells);
        var tile = new NavTile(tx, tz)
        {
            InputHash = inputHash,
            OriginX = data.OriginX + gx0 * cs,
            OriginZ = data.OriginZ + gz0 * cs,
            CellsX = tw,
            CellsZ = td,
        };
        BuildPolygons(tile, tw, td);
        return tile;
    }

    private void ResetSpans()
    {
        if (head.Length < w * d) head = new int[w * d];
        Array.Fill(head, -1, 0, w * d);
        spanCount = 0;
        freeSpan = -1;
    }

    private bool ColumnInBounds(int x, int z)
    {
        var gx = gx0 - border + x;
        var gz = gz0 - border + z;
        return gx >= 0 && gz >= 0 && gx < cellsX && gz < cellsZ;
    }

    private int AllocSpan()
    {
        if (freeSpan >= 0)
        {
            var f = freeSpan;
            freeSpan = sNext[f];
            return f;
        }
        if (spanCount == sMin.Length)
        {
            var n = spanCount * 2;
            Array.Resize(ref sMin, n); Array.Resize(ref sMax, n); Array.Resize(ref sNext, n); Array.Resize(ref sArea, n);
        }
        return spanCount++;
    }

    // Adds a solid span, merging it with the spans it touches; the higher top decides whether the
    // merged top is walkable, and tops within a step of each other keep the walkable one.
    private void AddSpan(int x, int z, int lo, int hi, byte area)
    {
        if (!ColumnInBounds(x, z)) return;
        if (hi < 0 || lo > maxH) return;
        lo = Math.Max(lo, 0);
        hi = Math.Min(hi, maxH);
        if (hi <= lo) hi = lo + 1;
        var col = z * w + x;
        int prev = -1, cur = head[col];
        while (cur >= 0)
        {
            if (sMin[cur] > hi) break;
            if (sMax[cur] < lo)
            {
                prev = cur;
                cur = sNext[cur];
                continue;
            }
            if (sMin[cur] < lo) lo = sMin[cur];
            if (Math.Abs(sMax[cur] - hi) <= climb) area = Math.Max(area, sArea[cur]);
            else if (sMax[cur] > hi) area = sArea[cur];
            if (sMax[cur] > hi) hi = sMax[cur];
            var next = sNext[cur];
            sNext[cur] = freeSpan;
            freeSpan = cur;
            if (prev < 0) head[col] = next;
            else sNext[prev] = next;
            cur = next;
        }
        var sp = AllocSpan();
        sMin[sp] = lo; sMax[sp] = hi; sArea[sp] = area; sNext[sp] = cur;
        if (prev < 0) head[col] = sp;
        else sNext[prev] = sp;
    }

    private int FloorCell(float y) => (int)MathF.Floor((y - by) / ch);

    private int CeilCell(float y) => (int)MathF.Ceiling((y - by) / ch);

    private bool IsWalkableSlope(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        return len > 1e-12f && MathF.Abs(n.Y) / len >= walkableNormalY;
    }

    private void RasteriseSurface(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        var walk = IsWalkableSlope(a, b, c) ? area : (byte)0;
        ClipTriangle(a, b, c, walk, box: false, 0, 0, 0);
    }

    private void RasteriseBox(in NavBox box, byte area)
    {
        var bb = box.Bounds;
        var bmin = bb.Min;
        var bmax = bb.Max;
        var x0 = Math.Max(0, (int)MathF.Floor((bmin.X - hx) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((bmin.Z - hz) / cs));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling((bmax.X - hx) / cs) - 1);
        var z1 = Math.Min(d - 1, (int)MathF.Ceiling((bmax.Z - hz) / cs) - 1);
        if (x1 < x0 || z1 < z0 || bmax.Y < by || bmin.Y > by + maxH * ch) return;

        if (box.IsAxisAligned)
        {
            // Most city geometry: every covered column gets the whole box, top walkable.
            int lo = FloorCell(bmin.Y), hi = CeilCell(bmax.Y);
            for (var z = z0; z <= z1; z++)
            {
                var zc = hz + z * cs;
                if (!(zc < bmax.Z && zc + cs > bmin.Z)) continue;
                for (var x = x0; x <= x1; x++)
                {
                    var xc = hx + x * cs;
                    if (xc < bmax.X && xc + cs > bmin.X) AddSpan(x, z, lo, hi, area);
                }
            }
            return;
        }

        var bw = x1 - x0 + 1;
        var bd = z1 - z0 + 1;
        var n = bw * bd;
        if (boxLo.Length < n)
        {
            boxLo = new float[n]; boxHi = new float[n]; boxTop = new bool[n];
        }
        Array.Fill(boxLo, float.MaxValue, 0, n);
        Array.Fill(boxHi, float.MinValue, 0, n);
        Array.Clear(boxTop, 0, n);
        var tri = NavBox.TriangleCorners;
        for (var i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = box.Corner(tri[i]), b = box.Corner(tri[i + 1]), c = box.Corner(tri[i + 2]);
            ClipTriangle(a, b, c, IsWalkableSlope(a, b, c) ? area : (byte)0, box: true, x0, z0, bw);
        }
        for (var z = 0; z < bd; z++)
            for (var x = 0; x < bw; x++)
            {
                var k = z * bw + x;
                if (boxHi[k] < boxLo[k]) continue;
                AddSpan(x0 + x, z0 + z, FloorCell(boxLo[k]), CeilCell(boxHi[k]), boxTop[k] ? area : (byte)0);
            }
    }

    // Clips a triangle against every column it crosses. For a surface each piece becomes a span;
    // for a box the pieces widen the box's per-column height range.
    private void ClipTriangle(Vector3 a, Vector3 b, Vector3 c, byte area, bool box, int bx0, int bz0, int bw)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (maxX < hx || minX > hx + w * cs || maxZ < hz || minZ > hz + d * cs) return;
        if (maxY < by || minY > by + maxH * ch) return;

        var z0 = Math.Clamp((int)MathF.Floor((minZ - hz) / cs), -1, d - 1);
        var z1 = Math.Clamp((int)MathF.Floor((maxZ - hz) / cs), -1, d - 1);
        var input = bufIn;
        input[0] = a.X; input[1] = a.Y; input[2] = a.Z;
        input[3] = b.X; input[4] = b.Y; input[5] = b.Z;
        input[6] = c.X; input[7] = c.Y; input[8] = c.Z;
        var nIn = 3;
        float[] curIn = bufIn, rest = bufRest, row = bufRow;
        for (var z = z0; z <= z1; z++)
        {
            var cz = hz + (z + 1) * cs;
            Divide(curIn, nIn, row, out var nRow, rest, out var nRest, cz, 2);
            (curIn, rest) = (rest, curIn);
            nIn = nRest;
            if (z < 0 || nRow < 3) continue;

            var rMinX = row[0];
            var rMaxX = row[0];
            for (var i = 1; i < nRow; i++)
            {
                rMinX = MathF.Min(rMinX, row[i * 3]);
                rMaxX = MathF.Max(rMaxX, row[i * 3]);
            }
            var x0 = Math.Clamp((int)MathF.Floor((rMinX - hx) / cs), -1, w - 1);
            var x1 = Math.Clamp((int)MathF.Floor((rMaxX - hx) / cs), -1, w - 1);
            float[] rowIn = row, cell = bufCell, rowRest = bufRest2;
            var nRowIn = nRow;
            for (var x = x0; x <= x1; x++)
            {
                var cx = hx + (x + 1) * cs;
                Divide(rowIn, nRowIn, cell, out var nCell, rowRest, out var nRowRest, cx, 0);
                (rowIn, rowRest) = (rowRest, rowIn);
                nRowIn = nRowRest;
                if (x < 0 || nCell < 3) continue;
                var lo = cell[1];
                var hi = cell[1];
                for (var i = 1; i < nCell; i++)
                {
                    lo = MathF.Min(lo, cell[i * 3 + 1]);
                    hi = MathF.Max(hi, cell[i * 3 + 1]);
                }
                if (!box)
                {
                    AddSpan(x, z, FloorCell(lo), CeilCell(hi), area);
                    continue;
                }
                var lx = x - bx0;
                var lz = z - bz0;
                if (lx < 0 || lz < 0 || lx >= bw) continue;
                var k = lz * bw + lx;
                if (k >= boxLo.Length) continue;
                if (lo < boxLo[k]) boxLo[k] = lo;
                if (hi > boxHi[k] + 1e-4f)
                {
                    boxHi[k] = hi;
                    boxTop[k] = area != 0;
                }
                else if (hi >= boxHi[k] - 1e-4f && area != 0)
                {
                    boxTop[k] = true;
                }
            }
        }
    }

    // Splits a convex polygon by the plane axis = value into the part below and the part above.
    private static void Divide(float[] src, int n, float[] below, out int nBelow, float[] above, out int nAbove, float value, int axis)
    {
        Span<float> dist = stackalloc float[12];
        for (var i = 0; i < n; i++) dist[i] = value - src[i * 3 + axis];
        int m = 0, k = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var ina = dist[j] >= 0;
            var inb = dist[i] >= 0;
            if (ina != inb)
            {
                var t = dist[j] / (dist[j] - dist[i]);
                for (var c = 0; c < 3; c++)
                {
                    var v = src[j * 3 + c] + (src[i * 3 + c] - src[j * 3 + c]) * t;
                    below[m * 3 + c] = v;
                    above[k * 3 + c] = v;
                }
                m++; k++;
                if (dist[i] > 0)
                {
                    for (var c = 0; c < 3; c++) below[m * 3 + c] = src[i * 3 + c];
                    m++;
                }
                else if (dist[i] < 0)
                {
                    for (var c = 0; c < 3; c++) above[k * 3 + c] = src[i * 3 + c];
                    k++;
                }
            }
            else
            {
                if (dist[i] >= 0)
                {
                    for (var c = 0; c < 3; c++) below[m * 3 + c] = src[i * 3 + c];
                    m++;
                    if (dist[i] != 0) continue;
                }
                for (var c = 0; c < 3; c++) above[k * 3 + c] = src[i * 3 + c];
                k++;
            }
        }
        nBelow = m;
        nAbove = k;
    }

    // The open space above each solid span is where an agent could stand; keep those with a
    // walkable top and room for the agent's height, and join them to neighbours it can step to.
    private void BuildOpenSpans()
    {
        var cols = w * d;
        if (cellStart.Length < cols)
        {
            cellStart = new int[cols];
            cellCount = new int[cols];
        }
        openCount = 0;
        for (var col = 0; col < cols; col++)
        {
            cellStart[col] = openCount;
            var n = 0;
            for (var sp = head[col]; sp >= 0; sp = sNext[sp])
            {
                if (sArea[sp] == 0) continue;
                var floor = sMax[sp];
                var ceil = sNext[sp] >= 0 ? sMin[sNext[sp]] : int.MaxValue / 2;
                if (ceil - floor < clearance) continue;
                if (openCount == cFloor.Length)
                {
                    var m = openCount * 2;
                    Array.Resize(ref cFloor, m); Array.Resize(ref cCeil, m); Array.Resize(ref cRegion, m);
                    Array.Resize(ref cArea, m); Array.Resize(ref cCon, m * 4);
                }
                cFloor[openCount] = floor;
                cCeil[openCount] = ceil;
                cArea[openCount] = sArea[sp];
                cRegion[openCount] = -1;
                openCount++;
                n++;
            }
            cellCount[col] = n;
        }

        for (var z = 0; z < d; z++)
            for (var x = 0; x < w; x++)
            {
                var col = z * w + x;
                for (int s = cellStart[col], e = s + cellCount[col]; s < e; s++)
                    for (var dir = 0; dir < 4; dir++)
                    {
                        cCon[s * 4 + dir] = -1;
                        var nx = x + Dx[dir];
                        var nz = z + Dz[dir];
                        if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                        var ncol = nz * w + nx;
                        for (int t = cellStart[ncol], te = t + cellCount[ncol]; t < te; t++)
                        {
                            var bottom = Math.Max(cFloor[s], cFloor[t]);
                            var top = Math.Min(cCeil[s], cCeil[t]);
                            if (top - bottom >= clearance && Math.Abs(cFloor[t] - cFloor[s]) <= climb)
                            {
                                cCon[s * 4 + dir] = t;
                                break;
                            }
                        }
                    }
            }
    }

    // Peels the walkable area back from every wall, ledge and edge, one ring of columns per pass,
    // so an agent's centre kept on the mesh keeps its body clear of them (corners included).
    private void Erode(int passes)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            scratch.Clear();
            for (var s = 0; s < openCount; s++)
            {
                if (cArea[s] == 0) continue;
                if (IsBoundary(s)) scratch.Add(s);
            }
            if (scratch.Count == 0) break;
            foreach (var s in scratch) cArea[s] = 0;
        }
    }

    private bool IsBoundary(int s)
    {
        for (var dir = 0; dir < 4; dir++)
        {
            var t = cCon[s * 4 + dir];
            if (t < 0 || cArea[t] == 0) return true;
            var u = cCon[t * 4 + ((dir + 1) & 3)];
            if (u < 0 || cArea[u] == 0) return true;
        }
        return false;
    }

    private void BuildPolygons(NavTile tile, int tw, int td)
    {
        var polys = new List<NavPoly>();
        var heights = new List<float>();
        var rects = new List<(int x, int z, int cols, int rows, int spanStart)>();
        var rectSpans = new List<int>();
        int iEnd = border + tw, jEnd = border + td;

        for (var z = border; z < jEnd; z++)
            for (var x = border; x < iEnd; x++)
            {
                var col = z * w + x;
                for (int s = cellStart[col], e = s + cellCount[col]; s < e; s++)
                {
                    if (cArea[s] == 0 || cRegion[s] >= 0) continue;
                    var area = cArea[s];
                    var id = rects.Count;
                    rowA.Clear();
                    rowA.Add(s);
                    while (x + rowA.Count < iEnd)
                    {
                        var t = cCon[rowA[^1] * 4 + 2];
                        if (t < 0 || cArea[t] != area || cRegion[t] >= 0) break;
                        rowA.Add(t);
                    }
                    var cols = rowA.Count;
                    var start = rectSpans.Count;
                    rectSpans.AddRange(rowA);
                    foreach (var t in rowA) cRegion[t] = id;
                    var rows = 1;
                    while (z + rows < jEnd)
                    {
                        rowB.Clear();
                        var ok = true;
                        for (var k = 0; k < cols && ok; k++)
                        {
                            var u = cCon[rowA[k] * 4 + 1];
                            if (u < 0 || cArea[u] != area || cRegion[u] >= 0) ok = false;
                            else if (k > 0 && cCon[rowB[k - 1] * 4 + 2] != u) ok = false;
                            else rowB.Add(u);
                        }
                        if (!ok) break;
                        rectSpans.AddRange(rowB);
                        foreach (var u in rowB) cRegion[u] = id;
                        rowA.Clear();
                        rowA.AddRange(rowB);
                        rows++;
                    }
                    rects.Add((x, z, cols, rows, start));
                }
            }

        foreach (var (x, z, cols, rows, start) in rects)
        {
            float minY = float.MaxValue, maxY = float.MinValue;
            for (var k = 0; k < cols * rows; k++)
            {
                var y = by + cFloor[rectSpans[start + k]] * ch;
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
            var offset = -1;
            if (maxY > minY)
            {
                offset = heights.Count;
                for (var k = 0; k < cols * rows; k++) heights.Add(by + cFloor[rectSpans[start + k]] * ch);
            }
            polys.Add(new NavPoly
            {
                MinX = hx + x * cs,
                MinZ = hz + z * cs,
                MaxX = hx + (x + cols) * cs,
                MaxZ = hz + (z + rows) * cs,
                MinY = minY,
                MaxY = maxY,
                Columns = cols,
                Rows = rows,
                HeightOffset = offset,
                Area = (byte)(cArea[rectSpans[start]] - 1),
            });
        }

        tile.Polys = polys.ToArray();
        tile.Heights = heights.ToArray();
        tile.InternalLinks = BuildInternalLinks(rects, rectSpans);
        tile.Edges = BuildEdges(tw, td);
    }

    private NavLink[] BuildInternalLinks(List<(int x, int z, int cols, int rows, int spanStart)> rects, List<int> rectSpans)
    {
        var links = new List<NavLink>();
        for (var id = 0; id < rects.Count; id++)
        {
            var (x, z, cols, rows, start) = rects[id];
            for (var dir = 0; dir < 4; dir++)
            {
                var alongX = dir is 1 or 3;
                var count = alongX ? cols : rows;
                int runFrom = -1, runTo = -1, runOther = -1;
                for (var k = 0; k <= count; k++)
                {
                    var other = -1;
                    var span = -1;
                    if (k < count)
                    {
                        int cx = alongX ? k : (dir == 2 ? cols - 1 : 0);
                        int cz = alongX ? (dir == 1 ? rows - 1 : 0) : k;
                        span = rectSpans[start + cz * cols + cx];
                        var n = cCon[span * 4 + dir];
                        if (n >= 0 && cArea[n] != 0 && cRegion[n] >= 0 && cRegion[n] != id) other = cRegion[n];
                    }
                    if (other == runOther && other >= 0)
                    {
                        runTo = k;
                        continue;
                    }
                    if (runOther >= 0) links.Add(MakeLink(id, runOther, dir, x, z, cols, rows, runFrom, runTo, start, rectSpans));
                    runOther = other;
                    runFrom = runTo = k;
                }
            }
        }
        return links.ToArray();
    }

    private NavLink MakeLink(int id, int other, int dir, int x, int z, int cols, int rows, int from, int to, int start, List<int> rectSpans)
    {
        var alongX = dir is 1 or 3;
        int CellSpan(int k)
        {
            int cx = alongX ? k : (dir == 2 ? cols - 1 : 0);
            int cz = alongX ? (dir == 1 ? rows - 1 : 0) : k;
            return rectSpans[start + cz * cols + cx];
        }
        var ya = by + cFloor[CellSpan(from)] * ch;
        var yb = by + cFloor[CellSpan(to)] * ch;
        Vector3 a, b;
        if (alongX)
        {
            var ez = hz + (dir == 1 ? z + rows : z) * cs;
            a = new Vector3(hx + (x + from) * cs, ya, ez);
            b = new Vector3(hx + (x + to + 1) * cs, yb, ez);
        }
        else
        {
            var ex = hx + (dir == 2 ? x + cols : x) * cs;
            a = new Vector3(ex, ya, hz + (z + from) * cs);
            b = new Vector3(ex, yb, hz + (z + to + 1) * cs);
        }
        return new NavLink { FromPoly = id, ToPoly = other, A = a, B = b };
    }

    private NavEdgeEntry[][] BuildEdges(int tw, int td)
    {
        var edges = new NavEdgeEntry[4][];
        var list = new List<NavEdgeEntry>();
        for (var side = 0; side < 4; side++)
        {
            list.Clear();
            var alongX = side is 1 or 3;
            var count = alongX ? tw : td;
            for (var k = 0; k < count; k++)
            {
                var x = alongX ? border + k : (side == 2 ? border + tw - 1 : border);
                var z = alongX ? (side == 1 ? border + td - 1 : border) : border + k;
                var col = z * w + x;
                for (int s = cellStart[col], e = s + cellCount[col]; s < e; s++)
                {
                    if (cRegion[s] < 0) continue;
                    var t = cCon[s * 4 + side];
                    if (t < 0 || cArea[t] == 0) continue;
                    list.Add(new NavEdgeEntry(k, cRegion[s], cFloor[s], cFloor[t]));
                }
            }
            edges[side] = list.ToArray();
        }
        return edges;
    }
}
