using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Builds one tile: voxelises the geometry over the tile and a border, keeps the columns an agent
/// can stand in, erodes them by the agent radius, then splits what is left into rectangles that
/// become the tile's polygons. The border makes a tile's result independent of its neighbours'.
/// </summary>
internal sealed class NavTileBuilder
{
    // Neighbour sides in the order -x, +z, +x, -z, so side + 1 (mod 4) is the next side round a corner.
    private static readonly int[] NeighbourStepX = [-1, 0, 1, 0];
    private static readonly int[] NeighbourStepZ = [0, 1, 0, -1];

    // Solid spans per column (bottom and top in height cells), as linked lists in pooled arrays so a
    // builder reused across tiles allocates nothing once warm.
    private int[] columnFirstSolid = [];
    private int[] solidBottom = new int[1024], solidTop = new int[1024], solidNext = new int[1024];
    private byte[] solidArea = new byte[1024];
    private int solidCount, freeSolid = -1;

    // Open (walkable) spans: floor and ceiling in height cells, the rectangle (region) each joins, and the
    // open span it connects to on each of the four sides (-1 when it cannot step there).
    private int[] columnOpenStart = [], columnOpenCount = [];
    private int[] openFloor = new int[1024], openCeiling = new int[1024], openRegion = new int[1024], openNeighbour = new int[4096];
    private byte[] openArea = new byte[1024];
    private int openCount;

    // Per-box column accumulation.
    private float[] boxColumnBottom = [], boxColumnTop = [];
    private bool[] boxColumnWalkableTop = [];

    // Clipping buffers.
    private readonly float[] clipTriangle = new float[12 * 3], clipRow = new float[12 * 3], clipRest = new float[12 * 3],
        clipCell = new float[12 * 3], clipRowRest = new float[12 * 3];

    private int gridWidth, gridDepth, borderCells;
    private float gridMinX, gridMinZ, gridMinY, cellSize, cellHeight;
    private int heightCells, climbCells, clearanceCells;
    private int tileFirstCellX, tileFirstCellZ, meshCellsX, meshCellsZ;
    private float walkableNormalY;

    private readonly List<int> erodedSpans = new();
    private readonly List<int> rectRow = new(), nextRectRow = new();

    public NavTile Build(NavMeshData data, int tx, int tz, IReadOnlyList<NavBuildSource> sources, ulong inputHash)
    {
        var s = data.Settings;
        cellSize = s.VoxelSize; cellHeight = s.VoxelHeight;
        climbCells = s.ClimbCells; clearanceCells = s.HeightCells;
        walkableNormalY = MathF.Cos(s.AgentSlope * MathF.PI / 180f);
        borderCells = s.RadiusCells + 2;
        var (x0, z0, tw, td) = data.TileCells(tx, tz);
        tileFirstCellX = x0; tileFirstCellZ = z0; meshCellsX = data.CellsX; meshCellsZ = data.CellsZ;
        gridWidth = tw + 2 * borderCells; gridDepth = td + 2 * borderCells;
        gridMinX = data.OriginX + (tileFirstCellX - borderCells) * cellSize;
        gridMinZ = data.OriginZ + (tileFirstCellZ - borderCells) * cellSize;
        gridMinY = data.OriginY;
        heightCells = data.HeightCells;

        // Stages: solid heightfield, open spans with room for the agent, erosion by its radius, polygons.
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
            OriginX = data.OriginX + tileFirstCellX * cellSize,
            OriginZ = data.OriginZ + tileFirstCellZ * cellSize,
            CellsX = tw,
            CellsZ = td,
        };
        BuildPolygons(tile, tw, td);
        return tile;
    }

    private void ResetSpans()
    {
        if (columnFirstSolid.Length < gridWidth * gridDepth) columnFirstSolid = new int[gridWidth * gridDepth];
        Array.Fill(columnFirstSolid, -1, 0, gridWidth * gridDepth);
        solidCount = 0;
        freeSolid = -1;
    }

    private bool ColumnInBounds(int x, int z)
    {
        var gx = tileFirstCellX - borderCells + x;
        var gz = tileFirstCellZ - borderCells + z;
        return gx >= 0 && gz >= 0 && gx < meshCellsX && gz < meshCellsZ;
    }

    private int AllocSpan()
    {
        if (freeSolid >= 0)
        {
            var f = freeSolid;
            freeSolid = solidNext[f];
            return f;
        }
        if (solidCount == solidBottom.Length)
        {
            var n = solidCount * 2;
            Array.Resize(ref solidBottom, n); Array.Resize(ref solidTop, n); Array.Resize(ref solidNext, n); Array.Resize(ref solidArea, n);
        }
        return solidCount++;
    }

    // Adds a solid span, merging it with the spans it touches; the higher top decides whether the
    // merged top is walkable, and tops within a step of each other keep the walkable one.
    private void AddSpan(int x, int z, int bottom, int top, byte area)
    {
        if (!ColumnInBounds(x, z)) return;
        if (top < 0 || bottom > heightCells) return;
        bottom = Math.Max(bottom, 0);
        top = Math.Min(top, heightCells);
        if (top <= bottom) top = bottom + 1;
        var column = z * gridWidth + x;
        int previous = -1, current = columnFirstSolid[column];
        while (current >= 0)
        {
            if (solidBottom[current] > top) break;
            if (solidTop[current] < bottom)
            {
                previous = current;
                current = solidNext[current];
                continue;
            }
            if (solidBottom[current] < bottom) bottom = solidBottom[current];
            if (Math.Abs(solidTop[current] - top) <= climbCells) area = Math.Max(area, solidArea[current]);
            else if (solidTop[current] > top) area = solidArea[current];
            if (solidTop[current] > top) top = solidTop[current];
            var next = solidNext[current];
            solidNext[current] = freeSolid;
            freeSolid = current;
            if (previous < 0) columnFirstSolid[column] = next;
            else solidNext[previous] = next;
            current = next;
        }
        var span = AllocSpan();
        solidBottom[span] = bottom; solidTop[span] = top; solidArea[span] = area; solidNext[span] = current;
        if (previous < 0) columnFirstSolid[column] = span;
        else solidNext[previous] = span;
    }

    private int FloorCell(float y) => (int)MathF.Floor((y - gridMinY) / cellHeight);

    private int CeilCell(float y) => (int)MathF.Ceiling((y - gridMinY) / cellHeight);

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
        var bounds = box.Bounds;
        var boxMin = bounds.Min;
        var boxMax = bounds.Max;
        var firstX = Math.Max(0, (int)MathF.Floor((boxMin.X - gridMinX) / cellSize));
        var firstZ = Math.Max(0, (int)MathF.Floor((boxMin.Z - gridMinZ) / cellSize));
        var lastX = Math.Min(gridWidth - 1, (int)MathF.Ceiling((boxMax.X - gridMinX) / cellSize) - 1);
        var lastZ = Math.Min(gridDepth - 1, (int)MathF.Ceiling((boxMax.Z - gridMinZ) / cellSize) - 1);
        if (lastX < firstX || lastZ < firstZ || boxMax.Y < gridMinY || boxMin.Y > gridMinY + heightCells * cellHeight) return;

        if (box.IsAxisAligned)
        {
            // Most city geometry: every covered column gets the whole box, top walkable.
            int bottom = FloorCell(boxMin.Y), top = CeilCell(boxMax.Y);
            for (var z = firstZ; z <= lastZ; z++)
            {
                var cellMinZ = gridMinZ + z * cellSize;
                if (!(cellMinZ < boxMax.Z && cellMinZ + cellSize > boxMin.Z)) continue;
                for (var x = firstX; x <= lastX; x++)
                {
                    var cellMinX = gridMinX + x * cellSize;
                    if (cellMinX < boxMax.X && cellMinX + cellSize > boxMin.X) AddSpan(x, z, bottom, top, area);
                }
            }
            return;
        }

        // A rotated box: clip its faces column by column and keep each column's lowest and highest
        // point, so the column gets one solid span whose top is walkable only if a walkable face made it.
        var boxWidth = lastX - firstX + 1;
        var boxDepth = lastZ - firstZ + 1;
        var n = boxWidth * boxDepth;
        if (boxColumnBottom.Length < n)
        {
            boxColumnBottom = new float[n]; boxColumnTop = new float[n]; boxColumnWalkableTop = new bool[n];
        }
        Array.Fill(boxColumnBottom, float.MaxValue, 0, n);
        Array.Fill(boxColumnTop, float.MinValue, 0, n);
        Array.Clear(boxColumnWalkableTop, 0, n);
        var tri = NavBox.TriangleCorners;
        for (var i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = box.Corner(tri[i]), b = box.Corner(tri[i + 1]), c = box.Corner(tri[i + 2]);
            ClipTriangle(a, b, c, IsWalkableSlope(a, b, c) ? area : (byte)0, box: true, firstX, firstZ, boxWidth);
        }
        for (var z = 0; z < boxDepth; z++)
            for (var x = 0; x < boxWidth; x++)
            {
                var boxCell = z * boxWidth + x;
                if (boxColumnTop[boxCell] < boxColumnBottom[boxCell]) continue;
                AddSpan(firstX + x, firstZ + z, FloorCell(boxColumnBottom[boxCell]), CeilCell(boxColumnTop[boxCell]), boxColumnWalkableTop[boxCell] ? area : (byte)0);
            }
    }

    // Clips a triangle against every column it crosses. For a surface each piece becomes a span;
    // for a box the pieces widen the box's per-column height range.
    private void ClipTriangle(Vector3 a, Vector3 b, Vector3 c, byte area, bool box, int boxFirstX, int boxFirstZ, int boxWidth)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (maxX < gridMinX || minX > gridMinX + gridWidth * cellSize || maxZ < gridMinZ || minZ > gridMinZ + gridDepth * cellSize) return;
        if (maxY < gridMinY || minY > gridMinY + heightCells * cellHeight) return;

        var firstZ = Math.Clamp((int)MathF.Floor((minZ - gridMinZ) / cellSize), -1, gridDepth - 1);
        var lastZ = Math.Clamp((int)MathF.Floor((maxZ - gridMinZ) / cellSize), -1, gridDepth - 1);
        var input = clipTriangle;
        input[0] = a.X; input[1] = a.Y; input[2] = a.Z;
        input[3] = b.X; input[4] = b.Y; input[5] = b.Z;
        input[6] = c.X; input[7] = c.Y; input[8] = c.Z;
        var remainingCount = 3;
        float[] remaining = clipTriangle, rest = clipRest, row = clipRow;
        for (var z = firstZ; z <= lastZ; z++)
        {
            var rowEdgeZ = gridMinZ + (z + 1) * cellSize;
            Divide(remaining, remainingCount, row, out var rowCount, rest, out var restCount, rowEdgeZ, 2);
            (remaining, rest) = (rest, remaining);
            remainingCount = restCount;
            if (z < 0 || rowCount < 3) continue;

            var rowMinX = row[0];
            var rowMaxX = row[0];
            for (var i = 1; i < rowCount; i++)
            {
                rowMinX = MathF.Min(rowMinX, row[i * 3]);
                rowMaxX = MathF.Max(rowMaxX, row[i * 3]);
            }
            var firstX = Math.Clamp((int)MathF.Floor((rowMinX - gridMinX) / cellSize), -1, gridWidth - 1);
            var lastX = Math.Clamp((int)MathF.Floor((rowMaxX - gridMinX) / cellSize), -1, gridWidth - 1);
            float[] rowRemaining = row, cell = clipCell, rowRest = clipRowRest;
            var rowRemainingCount = rowCount;
            for (var x = firstX; x <= lastX; x++)
            {
                var cellEdgeX = gridMinX + (x + 1) * cellSize;
                Divide(rowRemaining, rowRemainingCount, cell, out var cellCount, rowRest, out var rowRestCount, cellEdgeX, 0);
                (rowRemaining, rowRest) = (rowRest, rowRemaining);
                rowRemainingCount = rowRestCount;
                if (x < 0 || cellCount < 3) continue;
                var bottom = cell[1];
                var top = cell[1];
                for (var i = 1; i < cellCount; i++)
                {
                    bottom = MathF.Min(bottom, cell[i * 3 + 1]);
                    top = MathF.Max(top, cell[i * 3 + 1]);
                }
                if (!box)
                {
                    AddSpan(x, z, FloorCell(bottom), CeilCell(top), area);
                    continue;
                }
                var boxX = x - boxFirstX;
                var boxZ = z - boxFirstZ;
                if (boxX < 0 || boxZ < 0 || boxX >= boxWidth) continue;
                var boxCell = boxZ * boxWidth + boxX;
                if (boxCell >= boxColumnBottom.Length) continue;
                if (bottom < boxColumnBottom[boxCell]) boxColumnBottom[boxCell] = bottom;
                if (top > boxColumnTop[boxCell] + 1e-4f)
                {
                    boxColumnTop[boxCell] = top;
                    boxColumnWalkableTop[boxCell] = area != 0;
                }
                else if (top >= boxColumnTop[boxCell] - 1e-4f && area != 0)
                {
                    boxColumnWalkableTop[boxCell] = true;
                }
            }
        }
    }

    // Splits a convex polygon by the plane axis = value into the part below and the part above.
    private static void Divide(float[] polygon, int count, float[] below, out int nBelow, float[] above, out int nAbove, float value, int axis)
    {
        Span<float> dist = stackalloc float[12];
        for (var i = 0; i < count; i++) dist[i] = value - polygon[i * 3 + axis];
        int belowCount = 0, aboveCount = 0;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var previousBelow = dist[j] >= 0;
            var currentBelow = dist[i] >= 0;
            if (previousBelow != currentBelow)
            {
                var crossing = dist[j] / (dist[j] - dist[i]);
                for (var axisIndex = 0; axisIndex < 3; axisIndex++)
                {
                    var cut = polygon[j * 3 + axisIndex] + (polygon[i * 3 + axisIndex] - polygon[j * 3 + axisIndex]) * crossing;
                    below[belowCount * 3 + axisIndex] = cut;
                    above[aboveCount * 3 + axisIndex] = cut;
                }
                belowCount++; aboveCount++;
                if (dist[i] > 0)
                {
                    for (var axisIndex = 0; axisIndex < 3; axisIndex++) below[belowCount * 3 + axisIndex] = polygon[i * 3 + axisIndex];
                    belowCount++;
                }
                else if (dist[i] < 0)
                {
                    for (var axisIndex = 0; axisIndex < 3; axisIndex++) above[aboveCount * 3 + axisIndex] = polygon[i * 3 + axisIndex];
                    aboveCount++;
                }
            }
            else
            {
                if (dist[i] >= 0)
                {
                    for (var axisIndex = 0; axisIndex < 3; axisIndex++) below[belowCount * 3 + axisIndex] = polygon[i * 3 + axisIndex];
                    belowCount++;
                    if (dist[i] != 0) continue;
                }
                for (var axisIndex = 0; axisIndex < 3; axisIndex++) above[aboveCount * 3 + axisIndex] = polygon[i * 3 + axisIndex];
                aboveCount++;
            }
        }
        nBelow = belowCount;
        nAbove = aboveCount;
    }

    // The open space above each solid span is where an agent could stand; keep those with a
    // walkable top and room for the agent's height, and join them to neighbours it can step to.
    private void BuildOpenSpans()
    {
        var columns = gridWidth * gridDepth;
        if (columnOpenStart.Length < columns)
        {
            columnOpenStart = new int[columns];
            columnOpenCount = new int[columns];
        }
        openCount = 0;
        for (var column = 0; column < columns; column++)
        {
            columnOpenStart[column] = openCount;
            var openInColumn = 0;
            for (var solid = columnFirstSolid[column]; solid >= 0; solid = solidNext[solid])
            {
                if (solidArea[solid] == 0) continue;
                var floor = solidTop[solid];
                var ceiling = solidNext[solid] >= 0 ? solidBottom[solidNext[solid]] : int.MaxValue / 2;
                if (ceiling - floor < clearanceCells) continue;
                if (openCount == openFloor.Length)
                {
                    var capacity = openCount * 2;
                    Array.Resize(ref openFloor, capacity); Array.Resize(ref openCeiling, capacity); Array.Resize(ref openRegion, capacity);
                    Array.Resize(ref openArea, capacity); Array.Resize(ref openNeighbour, capacity * 4);
                }
                openFloor[openCount] = floor;
                openCeiling[openCount] = ceiling;
                openArea[openCount] = solidArea[solid];
                openRegion[openCount] = -1;
                openCount++;
                openInColumn++;
            }
            columnOpenCount[column] = openInColumn;
        }

        for (var z = 0; z < gridDepth; z++)
            for (var x = 0; x < gridWidth; x++)
            {
                var column = z * gridWidth + x;
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                    for (var side = 0; side < 4; side++)
                    {
                        openNeighbour[span * 4 + side] = -1;
                        var neighbourX = x + NeighbourStepX[side];
                        var neighbourZ = z + NeighbourStepZ[side];
                        if (neighbourX < 0 || neighbourZ < 0 || neighbourX >= gridWidth || neighbourZ >= gridDepth) continue;
                        var neighbourColumn = neighbourZ * gridWidth + neighbourX;
                        for (int neighbour = columnOpenStart[neighbourColumn], neighbourEnd = neighbour + columnOpenCount[neighbourColumn]; neighbour < neighbourEnd; neighbour++)
                        {
                            var sharedBottom = Math.Max(openFloor[span], openFloor[neighbour]);
                            var sharedTop = Math.Min(openCeiling[span], openCeiling[neighbour]);
                            if (sharedTop - sharedBottom >= clearanceCells && Math.Abs(openFloor[neighbour] - openFloor[span]) <= climbCells)
                            {
                                openNeighbour[span * 4 + side] = neighbour;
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
            erodedSpans.Clear();
            for (var span = 0; span < openCount; span++)
            {
                if (openArea[span] == 0) continue;
                if (IsBoundary(span)) erodedSpans.Add(span);
            }
            if (erodedSpans.Count == 0) break;
            foreach (var span in erodedSpans) openArea[span] = 0;
        }
    }

    private bool IsBoundary(int span)
    {
        for (var side = 0; side < 4; side++)
        {
            var neighbour = openNeighbour[span * 4 + side];
            if (neighbour < 0 || openArea[neighbour] == 0) return true;
            var diagonal = openNeighbour[neighbour * 4 + ((side + 1) & 3)];
            if (diagonal < 0 || openArea[diagonal] == 0) return true;
        }
        return false;
    }

    // Grows rectangles greedily, first along +x then row by row along +z, from spans of one area that
    // connect: a rectangle is a convex polygon the query can walk without a triangulation, and city
    // streets come out as a few long ones. Only the tile's own cells count; the border was context.
    private void BuildPolygons(NavTile tile, int tw, int td)
    {
        var polys = new List<NavPoly>();
        var heights = new List<float>();
        var rects = new List<(int x, int z, int columns, int rows, int spanStart)>();
        var rectSpans = new List<int>();
        int xEnd = borderCells + tw, zEnd = borderCells + td;

        for (var z = borderCells; z < zEnd; z++)
            for (var x = borderCells; x < xEnd; x++)
            {
                var column = z * gridWidth + x;
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                {
                    if (openArea[span] == 0 || openRegion[span] >= 0) continue;
                    var area = openArea[span];
                    var regionId = rects.Count;
                    rectRow.Clear();
                    rectRow.Add(span);
                    while (x + rectRow.Count < xEnd)
                    {
                        var next = openNeighbour[rectRow[^1] * 4 + 2];
                        if (next < 0 || openArea[next] != area || openRegion[next] >= 0) break;
                        rectRow.Add(next);
                    }
                    var columns = rectRow.Count;
                    var firstSpan = rectSpans.Count;
                    rectSpans.AddRange(rectRow);
                    foreach (var next in rectRow) openRegion[next] = regionId;
                    var rows = 1;
                    while (z + rows < zEnd)
                    {
                        nextRectRow.Clear();
                        var rowFits = true;
                        for (var cell = 0; cell < columns && rowFits; cell++)
                        {
                            var above = openNeighbour[rectRow[cell] * 4 + 1];
                            if (above < 0 || openArea[above] != area || openRegion[above] >= 0) rowFits = false;
                            else if (cell > 0 && openNeighbour[nextRectRow[cell - 1] * 4 + 2] != above) rowFits = false;
                            else nextRectRow.Add(above);
                        }
                        if (!rowFits) break;
                        rectSpans.AddRange(nextRectRow);
                        foreach (var above in nextRectRow) openRegion[above] = regionId;
                        rectRow.Clear();
                        rectRow.AddRange(nextRectRow);
                        rows++;
                    }
                    rects.Add((x, z, columns, rows, firstSpan));
                }
            }

        foreach (var (x, z, columns, rows, firstSpan) in rects)
        {
            float minY = float.MaxValue, maxY = float.MinValue;
            for (var cell = 0; cell < columns * rows; cell++)
            {
                var floorY = gridMinY + openFloor[rectSpans[firstSpan + cell]] * cellHeight;
                minY = MathF.Min(minY, floorY);
                maxY = MathF.Max(maxY, floorY);
            }
            var heightOffset = -1;
            if (maxY > minY)
            {
                heightOffset = heights.Count;
                for (var cell = 0; cell < columns * rows; cell++) heights.Add(gridMinY + openFloor[rectSpans[firstSpan + cell]] * cellHeight);
            }
            polys.Add(new NavPoly
            {
                MinX = gridMinX + x * cellSize,
                MinZ = gridMinZ + z * cellSize,
                MaxX = gridMinX + (x + columns) * cellSize,
                MaxZ = gridMinZ + (z + rows) * cellSize,
                MinY = minY,
                MaxY = maxY,
                Columns = columns,
                Rows = rows,
                HeightOffset = heightOffset,
                Area = (byte)(openArea[rectSpans[firstSpan]] - 1),
            });
        }

        tile.Polys = polys.ToArray();
        tile.Heights = heights.ToArray();
        tile.InternalLinks = BuildInternalLinks(rects, rectSpans);
        tile.Edges = BuildEdges(tw, td);
    }

    // Walks each rectangle's four sides and joins runs of cells that face the same other rectangle
    // into one portal, so the funnel gets whole shared edges rather than a portal per cell.
    private NavLink[] BuildInternalLinks(List<(int x, int z, int columns, int rows, int spanStart)> rects, List<int> rectSpans)
    {
        var links = new List<NavLink>();
        for (var regionId = 0; regionId < rects.Count; regionId++)
        {
            var (x, z, columns, rows, firstSpan) = rects[regionId];
            for (var side = 0; side < 4; side++)
            {
                var alongX = side is 1 or 3;
                var count = alongX ? columns : rows;
                int runFrom = -1, runTo = -1, runOther = -1;
                for (var cell = 0; cell <= count; cell++)
                {
                    var neighbourRegion = -1;
                    var span = -1;
                    if (cell < count)
                    {
                        int cellX = alongX ? cell : (side == 2 ? columns - 1 : 0);
                        int cellZ = alongX ? (side == 1 ? rows - 1 : 0) : cell;
                        span = rectSpans[firstSpan + cellZ * columns + cellX];
                        var neighbour = openNeighbour[span * 4 + side];
                        if (neighbour >= 0 && openArea[neighbour] != 0 && openRegion[neighbour] >= 0 && openRegion[neighbour] != regionId) neighbourRegion = openRegion[neighbour];
                    }
                    if (neighbourRegion == runOther && neighbourRegion >= 0)
                    {
                        runTo = cell;
                        continue;
                    }
                    if (runOther >= 0) links.Add(MakeLink(regionId, runOther, side, x, z, columns, rows, runFrom, runTo, firstSpan, rectSpans));
                    runOther = neighbourRegion;
                    runFrom = runTo = cell;
                }
            }
        }
        return links.ToArray();
    }

    private NavLink MakeLink(int regionId, int neighbourRegion, int side, int x, int z, int columns, int rows, int from, int to, int firstSpan, List<int> rectSpans)
    {
        var alongX = side is 1 or 3;
        int CellSpan(int cell)
        {
            int cellX = alongX ? cell : (side == 2 ? columns - 1 : 0);
            int cellZ = alongX ? (side == 1 ? rows - 1 : 0) : cell;
            return rectSpans[firstSpan + cellZ * columns + cellX];
        }
        var floorFrom = gridMinY + openFloor[CellSpan(from)] * cellHeight;
        var floorTo = gridMinY + openFloor[CellSpan(to)] * cellHeight;
        Vector3 a, b;
        if (alongX)
        {
            var edgeZ = gridMinZ + (side == 1 ? z + rows : z) * cellSize;
            a = new Vector3(gridMinX + (x + from) * cellSize, floorFrom, edgeZ);
            b = new Vector3(gridMinX + (x + to + 1) * cellSize, floorTo, edgeZ);
        }
        else
        {
            var edgeX = gridMinX + (side == 2 ? x + columns : x) * cellSize;
            a = new Vector3(edgeX, floorFrom, gridMinZ + (z + from) * cellSize);
            b = new Vector3(edgeX, floorTo, gridMinZ + (z + to + 1) * cellSize);
        }
        return new NavLink { FromPoly = regionId, ToPoly = neighbourRegion, A = a, B = b };
    }

    // Records which polygon owns each cell along the tile's sides, with its floor and the floor just
    // outside, so neighbouring tiles can be stitched later without rebuilding either.
    private NavEdgeEntry[][] BuildEdges(int tw, int td)
    {
        var edges = new NavEdgeEntry[4][];
        var list = new List<NavEdgeEntry>();
        for (var side = 0; side < 4; side++)
        {
            list.Clear();
            var alongX = side is 1 or 3;
            var count = alongX ? tw : td;
            for (var cell = 0; cell < count; cell++)
            {
                var x = alongX ? borderCells + cell : (side == 2 ? borderCells + tw - 1 : borderCells);
                var z = alongX ? (side == 1 ? borderCells + td - 1 : borderCells) : borderCells + cell;
                var column = z * gridWidth + x;
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                {
                    if (openRegion[span] < 0) continue;
                    var outside = openNeighbour[span * 4 + side];
                    if (outside < 0 || openArea[outside] == 0) continue;
                    list.Add(new NavEdgeEntry(cell, openRegion[span], openFloor[span], openFloor[outside]));
                }
            }
            edges[side] = list.ToArray();
        }
        return edges;
    }
}
