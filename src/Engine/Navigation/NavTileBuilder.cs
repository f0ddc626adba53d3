/*
 * Turns source triangles and boxes into the convex navigation polygons of a single tile. Build
 * sets the grid fields and then runs the stages in a fixed order, each reading what the one before
 * left in instance fields: solid spans per column, open spans with links to their neighbours,
 * erosion, and regions that are traced, simplified, triangulated and merged. Heights and positions
 * stay whole cell numbers until polygon corners are written out, which keeps the geometric tests
 * exact. The pooled arrays and lists are overwritten by the next Build, so calls on one builder
 * must not overlap.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Builds one tile: voxelises the geometry over the tile and a border, keeps the columns an agent
/// can stand in, erodes them by the agent radius, then traces what is left into convex polygons
/// (see the polygon stage below). The border makes a tile's result independent of its neighbours'.
/// </summary>
internal sealed class NavTileBuilder
{
    // Neighbour sides in the order -x, +z, +x, -z, so side + 1 (mod 4) is the next side round a corner.
    private static readonly int[] NeighbourStepX = [-1, 0, 1, 0];
    private static readonly int[] NeighbourStepZ = [0, 1, 0, -1];

    // Solid spans per column (bottom and top in height cells), as linked lists in pooled arrays so a
    // builder reused across tiles allocates nothing once warm.
    private int[] columnFirstSolid = [];
    /// <summary>
    /// A column's list is kept sorted from low to high with gaps between the spans; AddSpan
    /// maintains this and BuildOpenSpans relies on it. solidNext also chains the freed slots.
    /// </summary>
    private int[] solidBottom = new int[1024], solidTop = new int[1024], solidNext = new int[1024];
    private byte[] solidArea = new byte[1024];
    /// <summary>
    /// freeSolid heads the chain of slots given up by merged spans, -1 when there are none;
    /// solidCount is the number of slots ever handed out for this tile.
    /// </summary>
    private int solidCount, freeSolid = -1;

    // Open (walkable) spans: floor and ceiling in height cells, the hole-free piece (region) each joins, and the
    // open span it connects to on each of the four sides (-1 when it cannot step there).
    private int[] columnOpenStart = [], columnOpenCount = [];
    /// <summary>
    /// openNeighbour holds four entries per span, at span * 4 + side, so it must grow to four times
    /// the others' length. openRegion is -1 while unassigned, -2 while its run is being collected
    /// and otherwise the region id.
    /// </summary>
    private int[] openFloor = new int[1024], openCeiling = new int[1024], openRegion = new int[1024], openNeighbour = new int[4096];
    private byte[] openArea = new byte[1024];
    private int openCount;

    // Per-box column accumulation.
    private float[] boxColumnBottom = [], boxColumnTop = [];
    /// <summary>
    /// These three are indexed by column within the box's own rectangle, not within the grid, and
    /// are refilled for each rotated box.
    /// </summary>
    private bool[] boxColumnWalkableTop = [];

    // Clipping buffers.
    private readonly float[] clipTriangle = new float[12 * 3], clipRow = new float[12 * 3], clipRest = new float[12 * 3],
        clipCell = new float[12 * 3], clipRowRest = new float[12 * 3];

    /// <summary>
    /// Grid columns count from the corner of the border, so column borderCells is the tile's first
    /// own column on either axis.
    /// </summary>
    private int gridWidth, gridDepth, borderCells;
    private float gridMinX, gridMinZ, gridMinY, cellSize, cellHeight;
    private int heightCells, climbCells, clearanceCells;
    private int tileFirstCellX, tileFirstCellZ, meshCellsX, meshCellsZ;
    private float walkableNormalY;

    /// <summary>
    /// Holds the spans found in one erosion pass until the pass has finished looking.
    /// </summary>
    private readonly List<int> erodedSpans = new();


    /// <summary>
    /// Overwrites the builder's whole state for tile (tx, tz). The input hash is only stored on the
    /// result; it does not affect the build.
    /// </summary>
    public NavTile Build(NavMeshData data, int tx, int tz, IReadOnlyList<NavBuildSource> sources, ulong inputHash)
    {
        var s = data.Settings;
        cellSize = s.VoxelSize; cellHeight = s.VoxelHeight;
        climbCells = s.ClimbCells; clearanceCells = s.HeightCells;
        // The slope limit is in degrees, and a unit normal's Y is the cosine of the tilt. A limit
        // of 45 gives about 0.707, and faces whose normal has a smaller Y are too steep.
        walkableNormalY = MathF.Cos(s.AgentSlope * MathF.PI / 180f);
        // Erosion treats the edge of the grid as a ledge and eats one ring of columns per pass.
        // With a radius of 2 cells the border is 4: columns 0 and 1 are lost to that false ledge,
        // while 2 and 3 keep their true result. Tracing needs column 3, the one just outside the
        // tile, to tell a wall from a side that continues.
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
            // Areas are shifted up by one so that 0 can mean not walkable throughout the builder;
            // BuildPolygons takes the one off again.
            var area = (byte)(src.Area + 1);
            var tris = src.Triangles;
            // Corners come in threes, and the bound ignores an incomplete triple at the end.
            for (var i = 0; i + 2 < tris.Length; i += 3) RasteriseSurface(tris[i], tris[i + 1], tris[i + 2], area);
            foreach (var box in src.Boxes) RasteriseBox(box, area);
        }
        // Links are made once here and are not removed by Erode, so later stages must check a
        // neighbour's openArea as well as its index.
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

    /// <summary>
    /// Only the list heads and counters need resetting, because old slots can no longer be reached
    /// from them. The array may be longer than this grid after a larger tile, so just the part in
    /// use is filled.
    /// </summary>
    private void ResetSpans()
    {
        if (columnFirstSolid.Length < gridWidth * gridDepth) columnFirstSolid = new int[gridWidth * gridDepth];
        Array.Fill(columnFirstSolid, -1, 0, gridWidth * gridDepth);
        solidCount = 0;
        freeSolid = -1;
    }

    /// <summary>
    /// Converts a grid column to a cell of the whole mesh. For a tile starting at cell 0 with a
    /// border of 4, column 3 is cell -1 and is refused, while column 4 is cell 0. Columns beyond
    /// the mesh therefore stay empty and its rim erodes like a ledge.
    /// </summary>
    private bool ColumnInBounds(int x, int z)
    {
        var gx = tileFirstCellX - borderCells + x;
        var gz = tileFirstCellZ - borderCells + z;
        return gx >= 0 && gz >= 0 && gx < meshCellsX && gz < meshCellsZ;
    }

    /// <summary>
    /// Reuses a freed slot before taking a new one, and doubles the arrays when they are full. The
    /// slot still holds old values, so the caller must set all four of its fields.
    /// </summary>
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
        // Heights are whole cells above gridMinY; a span wholly below or above the volume is
        // dropped, one that crosses a limit is cut to it.
        if (top < 0 || bottom > heightCells) return;
        bottom = Math.Max(bottom, 0);
        top = Math.Min(top, heightCells);
        // A span is at least one cell thick. A level surface lying exactly on a cell line arrives
        // as bottom 5, top 5 and is stored as 5 to 6.
        if (top <= bottom) top = bottom + 1;
        var column = z * gridWidth + x;
        int previous = -1, current = columnFirstSolid[column];
        while (current >= 0)
        {
            // Both tests are strict, so spans that merely touch are merged: an existing 0 to 4 and
            // a new 4 to 6 become 0 to 6.
            if (solidBottom[current] > top) break;
            if (solidTop[current] < bottom)
            {
                previous = current;
                current = solidNext[current];
                continue;
            }
            if (solidBottom[current] < bottom) bottom = solidBottom[current];
            // This must run before top is raised below, since it compares the two tops as they
            // were. With a climb of 2, a steep top at 10 and a walkable one at 11 merge as
            // walkable; a steep top at 15 over a walkable one at 11 wins and makes the result
            // unwalkable. Between two walkable tops close together the larger area number wins.
            if (Math.Abs(solidTop[current] - top) <= climbCells) area = Math.Max(area, solidArea[current]);
            else if (solidTop[current] > top) area = solidArea[current];
            if (solidTop[current] > top) top = solidTop[current];
            // The follower has to be read before the slot joins the free chain, because both use
            // solidNext.
            var next = solidNext[current];
            solidNext[current] = freeSolid;
            freeSolid = current;
            if (previous < 0) columnFirstSolid[column] = next;
            else solidNext[previous] = next;
            current = next;
        }
        // previous is now the last span wholly below and current the first wholly above, so
        // inserting between them keeps the column sorted.
        var span = AllocSpan();
        solidBottom[span] = bottom; solidTop[span] = top; solidArea[span] = area; solidNext[span] = current;
        if (previous < 0) columnFirstSolid[column] = span;
        else solidNext[previous] = span;
    }

    /// <summary>
    /// Bottoms round down and tops round up, so a span never covers less than the geometry. With
    /// cells 0.2 high, a height 0.5 above the grid's base is cell 2 as a bottom and cell 3 as a
    /// top.
    /// </summary>
    private int FloorCell(float y) => (int)MathF.Floor((y - gridMinY) / cellHeight);

    private int CeilCell(float y) => (int)MathF.Ceiling((y - gridMinY) / cellHeight);

    /// <summary>
    /// Takes the absolute value of the normal's Y, so the winding of the corners does not matter
    /// and a face seen from below passes too. A triangle with almost no area has no usable normal
    /// and counts as unwalkable, which also avoids a division by zero.
    /// </summary>
    private bool IsWalkableSlope(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        return len > 1e-12f && MathF.Abs(n.Y) / len >= walkableNormalY;
    }

    private void RasteriseSurface(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        // A steep triangle is still rasterised, with area 0, because it must block the space it
        // fills and limit the headroom below it.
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
        // Rounding up and subtracting one keeps a box that ends on a cell line out of the next
        // column. With cells of 0.5 and an edge 2.0 from the grid's start, the last column is 3,
        // which covers 1.5 to 2.0.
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
                // The divisions above can round into a column that the box does not really
                // overlap; this strict test in world units leaves such a row out, and the one
                // below does the same for x.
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
        // The lowest starts at the largest float and the highest at the smallest, so a column that
        // no face touches keeps its top below its bottom and is recognised below.
        Array.Fill(boxColumnBottom, float.MaxValue, 0, n);
        Array.Fill(boxColumnTop, float.MinValue, 0, n);
        Array.Clear(boxColumnWalkableTop, 0, n);
        var tri = NavBox.TriangleCorners;
        for (var i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = box.Corner(tri[i]), b = box.Corner(tri[i + 1]), c = box.Corner(tri[i + 2]);
            // The underside of the box may pass the slope test too, but ClipTriangle lets only the
            // highest pieces of a column decide whether its top is walkable.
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
        // Triangles wholly outside the grid volume are dropped before any clipping is done.
        if (maxX < gridMinX || minX > gridMinX + gridWidth * cellSize || maxZ < gridMinZ || minZ > gridMinZ + gridDepth * cellSize) return;
        if (maxY < gridMinY || minY > gridMinY + heightCells * cellHeight) return;

        // Row -1 stands for everything before the grid. Its cut falls on the grid's first line, so
        // the loop slices that part off and then throws it away instead of letting it widen row 0.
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
            // Cuts this row's strip off the triangle; the swap then makes the part beyond the row
            // the input for the next one. The two buffers take turns, so the clip arrays' contents
            // do not survive and the corners are written afresh on each call.
            Divide(remaining, remainingCount, row, out var rowCount, rest, out var restCount, rowEdgeZ, 2);
            (remaining, rest) = (rest, remaining);
            remainingCount = restCount;
            // The skip has to come after the cut, or the discarded part would stay in the
            // remainder. Fewer than three corners means the triangle does not reach into this row.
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
            // The inner loop cuts the strip into columns in the same way along x, reusing the row
            // buffer as scratch; by the next row the strip is no longer needed.
            float[] rowRemaining = row, cell = clipCell, rowRest = clipRowRest;
            var rowRemainingCount = rowCount;
            for (var x = firstX; x <= lastX; x++)
            {
                var cellEdgeX = gridMinX + (x + 1) * cellSize;
                Divide(rowRemaining, rowRemainingCount, cell, out var cellCount, rowRest, out var rowRestCount, cellEdgeX, 0);
                (rowRemaining, rowRest) = (rowRest, rowRemaining);
                rowRemainingCount = rowRestCount;
                if (x < 0 || cellCount < 3) continue;
                // The piece's lowest and highest corners bound it completely, because a flat
                // polygon has its extremes at its corners.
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
                // A face that ends on a cell line can reach one column past the box's rectangle,
                // so such pieces are dropped. A row past its depth may land in the spare tail of
                // larger buffers, which RasteriseBox does not turn into spans.
                var boxX = x - boxFirstX;
                var boxZ = z - boxFirstZ;
                if (boxX < 0 || boxZ < 0 || boxX >= boxWidth) continue;
                var boxCell = boxZ * boxWidth + boxX;
                if (boxCell >= boxColumnBottom.Length) continue;
                if (bottom < boxColumnBottom[boxCell]) boxColumnBottom[boxCell] = bottom;
                // A clearly higher piece takes over the column's top together with its
                // walkability. Pieces within 1e-4 of the top count as level with it, and then one
                // walkable piece is enough; without the margin, rounding where two faces meet
                // would decide.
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
        // A triangle cut by two row lines and two column lines has at most 7 distinct corners,
        // though a corner lying on a cut can be stored twice; the buffers hold 12. The distance is
        // positive below the plane and negative above it.
        Span<float> dist = stackalloc float[12];
        for (var i = 0; i < count; i++) dist[i] = value - polygon[i * 3 + axis];
        int belowCount = 0, aboveCount = 0;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var previousBelow = dist[j] >= 0;
            var currentBelow = dist[i] >= 0;
            if (previousBelow != currentBelow)
            {
                // The fraction of the way from corner j to corner i at which the edge meets the
                // plane. With the plane at 1.0 and corners at 0.4 and 1.6 the distances are 0.6
                // and -0.6, giving 0.5. The divisor is not zero here, because one distance is
                // negative and the other is not.
                var crossing = dist[j] / (dist[j] - dist[i]);
                for (var axisIndex = 0; axisIndex < 3; axisIndex++)
                {
                    var cut = polygon[j * 3 + axisIndex] + (polygon[i * 3 + axisIndex] - polygon[j * 3 + axisIndex]) * crossing;
                    below[belowCount * 3 + axisIndex] = cut;
                    above[aboveCount * 3 + axisIndex] = cut;
                }
                belowCount++; aboveCount++;
                // A corner exactly on the plane is not added again, since the cut point just
                // written to both sides is that corner.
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
                    // A corner on the plane belongs to both parts, so it falls through and is
                    // added above as well.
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
            // Spans of one column are stored side by side, from low to high, so a start and a
            // count are enough to find them.
            columnOpenStart[column] = openCount;
            var openInColumn = 0;
            for (var solid = columnFirstSolid[column]; solid >= 0; solid = solidNext[solid])
            {
                // An unwalkable solid gives no floor, but it still serves as the ceiling of the
                // span beneath it.
                if (solidArea[solid] == 0) continue;
                var floor = solidTop[solid];
                // Above the highest solid there is open sky. Half the largest int keeps later
                // additions and differences of heights from overflowing.
                var ceiling = solidNext[solid] >= 0 ? solidBottom[solidNext[solid]] : int.MaxValue / 2;
                // With a clearance of 10 cells, a floor at 4 under a solid starting at 12 leaves 8
                // and is dropped.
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

        // Linking needs a second pass, because a neighbour towards +x or +z has no open spans
        // until the first pass has reached its column.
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
                            // The agent must fit in the height both spans share, not just in each
                            // one. A span from 10 to 30 and a neighbour from 12 to 28 share 16
                            // cells; with a clearance of 10 and a climb of 2 they are linked, as
                            // the floors differ by 2. The first match from below is taken.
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
        // Finding and clearing are separate steps. If a span were cleared at once, the next one in
        // the scan would see it as missing and be removed too, and one pass would eat through the
        // whole area. A radius of 0 makes no pass.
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

    /// <summary>
    /// Looks at all eight surrounding columns: each side, and the diagonal reached by going on from
    /// that side to the next one clockwise. A missing link or an already eroded span at any of them
    /// makes this span a boundary.
    /// </summary>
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

    // ---- Polygons ----------------------------------------------------------------------------
    // The tile's walkable spans are split into pieces without holes (each row of a piece is one run
    // that overlaps the piece's run in the row before), each piece's outline is traced round its
    // cells, the wall stretches of the outline are simplified, and the outline is cut into
    // triangles that are merged into convex polygons. Outlines meet other pieces and the tile's
    // sides at the same cell corners on both sides, so shared edges match exactly.

    /// <summary>Most corners a polygon gets; more makes fewer, larger polygons for the search.</summary>
    internal const int MaxPolyVerts = 8;

    /// <summary>How far, in cells, a simplified wall may stray from the traced outline.</summary>
    private const float MaxWallError = 1.3f;

    /// <summary>
    /// An edge label says what lies across it: a region id when 0 or more, -1 for a wall, -2 to -5
    /// for a side of the tile, and int.MinValue for a cut inside a region.
    /// </summary>
    private const int WallLabel = -1;
    private const int DiagonalLabel = int.MinValue;

    // Border labels are -2 - side, so -2 .. -5.
    private static int BorderLabel(int side) => -2 - side;

    private readonly List<int> runSpans = new();
    /// <summary>
    /// A run is a slice of runSpans, and previous is the region it may carry on, or -1.
    /// </summary>
    private readonly List<(int start, int count, int previous)> runs = new();
    /// <summary>
    /// Holds, per region, the leftmost cell of its lowest row; TraceOutline depends on that choice.
    /// </summary>
    private readonly List<(int span, int x, int z, byte area)> regionStart = new();
    /// <summary>
    /// The last row in which each region took a run. It is set whenever a region is created, so
    /// values left from an earlier tile do no harm.
    /// </summary>
    private int[] regionRow = new int[64];
    private int[] regionMinFloor = new int[64], regionMaxFloor = new int[64];
    private int[] regionMinX = new int[64], regionMinZ = new int[64], regionMaxX = new int[64], regionMaxZ = new int[64];

    /// <summary>
    /// Parallel lists: entry i is a traced corner in grid cells, its floor height, and the label of
    /// the edge that leaves it.
    /// </summary>
    private readonly List<int> rawX = new(), rawZ = new(), rawY = new(), rawLabel = new();
    /// <summary>
    /// Indexes into the raw lists of the corners that survive simplification.
    /// </summary>
    private readonly List<int> keep = new();
    private readonly List<int> simpleX = new(), simpleZ = new(), simpleY = new(), simpleLabel = new();
    private readonly List<int> earIndex = new();
    /// <summary>
    /// Indexes into the simple lists, three per triangle, counter-clockwise; pieces holds the same
    /// kind of index, one array per polygon.
    /// </summary>
    private readonly List<int> triangles = new();
    private readonly List<int[]> pieces = new();
    private readonly Stack<(int from, int to)> simplifyStack = new();
    /// <summary>
    /// Finds the polygon that owns a directed edge. Outline edges are filed under their region's id
    /// and inner cuts under -1 - region, which is negative, so the two kinds cannot be confused.
    /// </summary>
    private readonly Dictionary<(int region, int ax, int az, int bx, int bz), int> edgeOwner = new();

    private void BuildPolygons(NavTile tile, int tw, int td)
    {
        // Only the tile's own columns get polygons; the border columns just tell what lies across
        // its sides.
        int x0 = borderCells, z0 = borderCells, x1 = borderCells + tw, z1 = borderCells + td;
        var regionCount = BuildRegions(x0, z0, x1, z1);
        var patches = BuildPatches(tile, regionCount, x0, z0, x1, z1, out var heights);

        var polys = new List<NavPoly>();
        var verts = new List<Vector3>();
        var links = new List<NavLink>();
        var polyLabels = new List<int>();
        var borders = new List<NavBorderEdge>[4];
        for (var side = 0; side < 4; side++) borders[side] = new List<NavBorderEdge>();
        edgeOwner.Clear();

        for (var region = 0; region < regionCount; region++)
        {
            TraceOutline(region, x0, z0, x1, z1);
            // Simplify reads the raw lists and rebuilds the simple ones, so it can run again with
            // another error without a new trace. A region that fails both times gets no polygons,
            // though its floor patch stays in place because patches are indexed by region.
            if (!Simplify(wallError: MaxWallError) || !Triangulate())
            {
                // A simplified outline can fold over itself in a sliver; the traced one never does.
                if (!Simplify(wallError: 0f) || !Triangulate()) continue;
            }
            MergeTriangles();
            var n = simpleX.Count;
            foreach (var piece in pieces)
            {
                // The height range is that of the whole region, not of this one polygon.
                var poly = new NavPoly
                {
                    VertStart = verts.Count,
                    VertCount = piece.Length,
                    Patch = region,
                    Area = (byte)(regionStart[region].area - 1),
                    MinX = float.MaxValue, MinZ = float.MaxValue, MaxX = float.MinValue, MaxZ = float.MinValue,
                    MinY = gridMinY + regionMinFloor[region] * cellHeight,
                    MaxY = gridMinY + regionMaxFloor[region] * cellHeight,
                };
                var polyIndex = polys.Count;
                float sumX = 0f, sumZ = 0f;
                for (var k = 0; k < piece.Length; k++)
                {
                    var v = piece[k];
                    var p = Corner(simpleX[v], simpleZ[v], simpleY[v]);
                    verts.Add(p);
                    poly.MinX = MathF.Min(poly.MinX, p.X); poly.MaxX = MathF.Max(poly.MaxX, p.X);
                    poly.MinZ = MathF.Min(poly.MinZ, p.Z); poly.MaxZ = MathF.Max(poly.MaxZ, p.Z);
                    sumX += p.X; sumZ += p.Z;
                    var w = piece[(k + 1) % piece.Length];
                    // Outline corners are numbered in order, so an edge from v to v + 1 lies on
                    // the outline and has a label. In a four-corner outline, 3 to 0 is still an
                    // outline edge, whereas 2 to 0 is a cut.
                    var label = w == (v + 1) % n ? simpleLabel[v] : DiagonalLabel;
                    polyLabels.Add(label);
                    if (label == DiagonalLabel || label >= 0)
                        edgeOwner[(label == DiagonalLabel ? -1 - region : region, simpleX[v], simpleZ[v], simpleX[w], simpleZ[w])] = polyIndex;
                }
                // The centre is the plain average of the corners, not the centroid of the area.
                poly.CenterX = sumX / piece.Length;
                poly.CenterZ = sumZ / piece.Length;
                polys.Add(poly);
            }
        }

        // Join polygons across their shared edges: diagonals inside a piece and outline edges
        // between pieces; edges on the tile's sides wait for the neighbour.
        for (var pi = 0; pi < polys.Count; pi++)
        {
            var poly = polys[pi];
            for (var k = 0; k < poly.VertCount; k++)
            {
                var label = polyLabels[poly.VertStart + k];
                if (label == WallLabel) continue;
                var a = verts[poly.VertStart + k];
                var b = verts[poly.VertStart + (k + 1) % poly.VertCount];
                if (label is <= -2 and >= -5)
                {
                    // Undoes BorderLabel: a label of -3 gives side 1, which is +z.
                    borders[-2 - label].Add(new NavBorderEdge(pi, a, b));
                    continue;
                }
                int ax = CellOf(a.X, gridMinX), az = CellOf(a.Z, gridMinZ), bx = CellOf(b.X, gridMinX), bz = CellOf(b.Z, gridMinZ);
                // Both polygons run counter-clockwise, so they travel along their shared edge in
                // opposite directions, and the other one is found by swapping the ends. Each of
                // them makes this search itself, which gives one link per direction. An edge with
                // no match is left without a link.
                var key = label == DiagonalLabel ? (-1 - poly.Patch, bx, bz, ax, az) : (label, bx, bz, ax, az);
                if (edgeOwner.TryGetValue(key, out var other) && other != pi)
                    links.Add(new NavLink { FromPoly = pi, ToPoly = other, A = a, B = b });
            }
        }

        tile.Polys = polys.ToArray();
        tile.Verts = verts.ToArray();
        tile.Patches = patches;
        tile.Heights = heights;
        // Only links within the tile are known here; the builder sees no neighbour tiles and
        // passes on what meets them as Edges.
        tile.InternalLinks = links.ToArray();
        tile.Edges = [borders[0].ToArray(), borders[1].ToArray(), borders[2].ToArray(), borders[3].ToArray()];
    }

    private int CellOf(float world, float gridMin) => (int)MathF.Round((world - gridMin) / cellSize);

    /// <summary>
    /// Takes cell lines, not cell centres: x is the low side of column x, and borderCells is the
    /// tile's own edge.
    /// </summary>
    private Vector3 Corner(int x, int z, int floor) =>
        new(gridMinX + x * cellSize, gridMinY + floor * cellHeight, gridMinZ + z * cellSize);

    // Row by row, each maximal run of one area carries on the piece of the run below it when that
    // is the only piece below and no other run of this row has carried it on; otherwise it starts a
    // new piece. Every piece is then one run per row, each overlapping the last: no holes.
    private int BuildRegions(int x0, int z0, int x1, int z1)
    {
        regionStart.Clear();
        for (var z = z0; z < z1; z++)
        {
            runs.Clear();
            runSpans.Clear();
            for (var x = x0; x < x1; x++)
            {
                var column = z * gridWidth + x;
                // A column can hold several floors above one another, and each may start or join a
                // run of its own.
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                {
                    // Besides eroded spans this skips those already taken by a run that began
                    // further left in this row.
                    if (openArea[span] == 0 || openRegion[span] != -1) continue;
                    var area = openArea[span];
                    var start = runSpans.Count;
                    int previous = -1, s = span, cx = x;
                    var several = false;
                    while (true)
                    {
                        runSpans.Add(s);
                        // Marks the span as taken before its region is known. The value is
                        // negative, so the tests for a real region id still fail.
                        openRegion[s] = -2;
                        var below = openNeighbour[s * 4 + 3];
                        // Side 3 leads to the row before, whose ids are already final. In the
                        // tile's first row it leads into the border, which has no regions.
                        if (z > z0 && below >= 0 && openArea[below] == area && openRegion[below] >= 0)
                        {
                            // Overlapping two different regions below rules out carrying on either
                            // one, so the run will start a new region.
                            if (previous < 0) previous = openRegion[below];
                            else if (previous != openRegion[below]) several = true;
                        }
                        if (cx + 1 >= x1) break;
                        var next = openNeighbour[s * 4 + 2];
                        if (next < 0 || openArea[next] != area || openRegion[next] != -1) break;
                        s = next;
                        cx++;
                    }
                    runs.Add((start, runSpans.Count - start, several ? -1 : previous));
                    runStartX.Add(x);
                }
            }
            for (var r = 0; r < runs.Count; r++)
            {
                var (start, count, previous) = runs[r];
                int id;
                // If one run below splits into two, the first takes on its region and the second
                // finds regionRow already at this row and starts a new one. If two regions below
                // meet under a single run, previous is -1 and a third region begins.
                if (previous >= 0 && regionRow[previous] != z)
                {
                    id = previous;
                }
                else
                {
                    id = regionStart.Count;
                    var first = runSpans[start];
                    // Nothing of the new region lies in an earlier row or further left in this
                    // one, so the -z side of this first cell is certain to be on the outline.
                    regionStart.Add((first, runStartX[r], z, openArea[first]));
                    if (regionRow.Length <= id) Array.Resize(ref regionRow, id * 2 + 2);
                }
                regionRow[id] = z;
                for (var k = 0; k < count; k++) openRegion[runSpans[start + k]] = id;
            }
            runStartX.Clear();
        }
        return regionStart.Count;
    }

    /// <summary>
    /// Start column of each run, parallel to runs, so both have to be filled together and cleared
    /// for each row.
    /// </summary>
    private readonly List<int> runStartX = new();

    // Floor height ranges per piece; a piece whose floor is not level keeps its column heights.
    private NavFloorPatch[] BuildPatches(NavTile tile, int regionCount, int x0, int z0, int x1, int z1, out float[] heights)
    {
        // The old contents need no copying, because the part in use is filled anew right after
        // this.
        if (regionMinFloor.Length < regionCount)
        {
            var size = regionCount * 2;
            regionMinFloor = new int[size]; regionMaxFloor = new int[size];
            regionMinX = new int[size]; regionMinZ = new int[size]; regionMaxX = new int[size]; regionMaxZ = new int[size];
        }
        Array.Fill(regionMinFloor, int.MaxValue, 0, regionCount);
        Array.Fill(regionMaxFloor, int.MinValue, 0, regionCount);
        Array.Fill(regionMinX, int.MaxValue, 0, regionCount);
        Array.Fill(regionMinZ, int.MaxValue, 0, regionCount);
        Array.Fill(regionMaxX, int.MinValue, 0, regionCount);
        Array.Fill(regionMaxZ, int.MinValue, 0, regionCount);
        for (var z = z0; z < z1; z++)
            for (var x = x0; x < x1; x++)
            {
                var column = z * gridWidth + x;
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                {
                    var r = openRegion[span];
                    // Passes over eroded spans, which never received a region.
                    if (r < 0) continue;
                    regionMinFloor[r] = Math.Min(regionMinFloor[r], openFloor[span]);
                    regionMaxFloor[r] = Math.Max(regionMaxFloor[r], openFloor[span]);
                    regionMinX[r] = Math.Min(regionMinX[r], x); regionMaxX[r] = Math.Max(regionMaxX[r], x);
                    regionMinZ[r] = Math.Min(regionMinZ[r], z); regionMaxZ[r] = Math.Max(regionMaxZ[r], z);
                }
            }
        var patches = new NavFloorPatch[regionCount];
        var total = 0;
        for (var r = 0; r < regionCount; r++)
        {
            var flatY = gridMinY + regionMinFloor[r] * cellHeight;
            // A level region needs no stored heights; its patch carries the one height and an
            // offset of -1.
            if (regionMinFloor[r] == regionMaxFloor[r])
            {
                patches[r] = new NavFloorPatch(flatY, 0, 0, 0, 0, -1);
                continue;
            }
            int columns = regionMaxX[r] - regionMinX[r] + 1, rows = regionMaxZ[r] - regionMinZ[r] + 1;
            // The rectangle is in tile cells, hence the border is taken off. Heights lie in one
            // shared array: a patch of 5 columns by 3 rows takes 15 entries, and the next uneven
            // patch starts 15 further on.
            patches[r] = new NavFloorPatch(flatY, regionMinX[r] - borderCells, regionMinZ[r] - borderCells, columns, rows, total);
            total += columns * rows;
        }
        heights = total == 0 ? [] : new float[total];
        if (total == 0) return patches;
        // A region rarely fills its whole rectangle, so NaN marks the cells that are not part of
        // it.
        Array.Fill(heights, float.NaN);
        for (var z = z0; z < z1; z++)
            for (var x = x0; x < x1; x++)
            {
                var column = z * gridWidth + x;
                for (int span = columnOpenStart[column], spanEnd = span + columnOpenCount[column]; span < spanEnd; span++)
                {
                    var r = openRegion[span];
                    if (r < 0 || patches[r].IsFlat) continue;
                    var p = patches[r];
                    // Rows follow each other, Columns entries apiece. A region has one run per
                    // row, so at most one of its spans falls in a cell and no entry is written
                    // twice.
                    heights[p.HeightOffset + (z - borderCells - p.FirstZ) * p.Columns + (x - borderCells - p.FirstX)] = gridMinY + openFloor[span] * cellHeight;
                }
            }
        return patches;
    }

    // Walks round the piece clockwise (seen from above with +x right and +z up), turning at every
    // cell side that leaves the piece, and notes at each corner what lies across the edge that starts there.
    private void TraceOutline(int region, int x0, int z0, int x1, int z1)
    {
        rawX.Clear(); rawZ.Clear(); rawY.Clear(); rawLabel.Clear();
        var (startSpan, startX, startZ, _) = regionStart[region];
        // Starts on the -z side of the region's first cell. Sides are numbered clockwise: a single
        // cell adds the sides 3, 0, 1 and 2, with corners at its lower right, lower left, upper
        // left and upper right.
        int span = startSpan, x = startX, z = startZ, dir = 3;
        // The limit of 1 << 22 steps only makes sure that the walk ends; normally it stops on
        // returning to its start.
        for (var guard = 0; guard < 1 << 22; guard++)
        {
            var neighbour = openNeighbour[span * 4 + dir];
            if (neighbour >= 0 && openRegion[neighbour] == region)
            {
                span = neighbour;
                x += NeighbourStepX[dir];
                z += NeighbourStepZ[dir];
                // After stepping into a cell it turns back one side, so that it keeps following
                // the outline and does not cut across the region.
                dir = (dir + 3) & 3;
            }
            else
            {
                int label;
                var nx = x + NeighbourStepX[dir];
                var nz = z + NeighbourStepZ[dir];
                // The order of the tests matters: a wall on the tile's side is still a wall, and a
                // region id is read only for cells inside the tile, as those in the border have
                // none.
                if (neighbour < 0 || openArea[neighbour] == 0) label = WallLabel;
                else if (nx < x0 || nz < z0 || nx >= x1 || nz >= z1) label = BorderLabel(dir);
                else label = openRegion[neighbour];
                // The edge on side dir starts at this corner of the cell (going clockwise).
                var cx = dir is 2 or 3 ? x + 1 : x;
                var cz = dir is 1 or 2 ? z + 1 : z;
                rawX.Add(cx); rawZ.Add(cz); rawY.Add(CornerFloor(span, dir)); rawLabel.Add(label);
                dir = (dir + 1) & 3;
            }
            if (span == startSpan && dir == 3) break;
        }
    }

    // The highest floor among the (up to four) connected columns round the corner where side dir starts.
    private int CornerFloor(int span, int dir)
    {
        // The corner touches side dir and the side before it. The diagonal column is tried by way
        // of both, as one of the two paths may be missing. Where all four columns are linked they
        // all get the same highest floor, so outlines meeting there agree on the corner's height.
        var floor = openFloor[span];
        var before = (dir + 3) & 3;
        var a = openNeighbour[span * 4 + dir];
        var b = openNeighbour[span * 4 + before];
        if (a >= 0)
        {
            floor = Math.Max(floor, openFloor[a]);
            var d = openNeighbour[a * 4 + before];
            if (d >= 0) floor = Math.Max(floor, openFloor[d]);
        }
        if (b >= 0)
        {
            floor = Math.Max(floor, openFloor[b]);
            var d = openNeighbour[b * 4 + dir];
            if (d >= 0) floor = Math.Max(floor, openFloor[d]);
        }
        return floor;
    }

    // Keeps the corners where what lies across the outline changes; along walls keeps just enough
    // corners to stay within the error, along edges shared with other pieces or tiles keeps every
    // bend (both sides then keep the same corners). Leaves the outline counter-clockwise.
    private bool Simplify(float wallError)
    {
        var n = rawX.Count;
        keep.Clear();
        for (var i = 0; i < n; i++)
            if (rawLabel[(i + n - 1) % n] != rawLabel[i]) keep.Add(i);
        // Without a change of label there is no natural corner to start from.
        if (keep.Count == 0)
        {
            // Walls all round: start from the two corners farthest apart along x + z.
            int low = 0, high = 0;
            for (var i = 1; i < n; i++)
            {
                if (rawX[i] + rawZ[i] < rawX[low] + rawZ[low]) low = i;
                if (rawX[i] + rawZ[i] > rawX[high] + rawZ[high]) high = i;
            }
            keep.Add(Math.Min(low, high));
            if (low != high) keep.Add(Math.Max(low, high));
        }

        // keep grows inside the loop, but new entries go at the end, so the first entries still
        // are the fixed corners in trace order.
        var mandatory = keep.Count;
        for (var m = 0; m < mandatory; m++)
        {
            var from = keep[m];
            var to = keep[(m + 1) % mandatory];
            // Number of edges to the next fixed corner, counted round the end of the list: with 10
            // corners, from 8 to 2 is 4. If the fixed corner is the only one, the stretch is the
            // whole outline.
            var span = (to - from + n) % n;
            if (span == 0) span = n;
            if (rawLabel[from] == WallLabel && wallError > 0f)
            {
                // Splits the stretch at the corner farthest from the straight line and repeats on
                // both halves until none strays beyond the error. Positions run on past n and are
                // wrapped when read. The corners of a staircase of single cells lie about 0.71
                // from its diagonal, below 1.3, so it becomes one straight wall.
                simplifyStack.Push((from, from + span));
                while (simplifyStack.Count > 0)
                {
                    var (a, b) = simplifyStack.Pop();
                    float ax = rawX[a % n], az = rawZ[a % n], bx = rawX[b % n], bz = rawZ[b % n];
                    var worst = -1;
                    var worstDistance = wallError;
                    for (var i = a + 1; i < b; i++)
                    {
                        var d = SegmentDistance(rawX[i % n], rawZ[i % n], ax, az, bx, bz);
                        if (d > worstDistance) { worstDistance = d; worst = i; }
                    }
                    if (worst < 0) continue;
                    keep.Add(worst % n);
                    simplifyStack.Push((a, worst));
                    simplifyStack.Push((worst, b));
                }
            }
            else
            {
                for (var k = 1; k < span; k++)
                {
                    int i = (from + k) % n, p = (i + n - 1) % n, q = (i + 1) % n;
                    // Zero means that the corner lies on a straight line, such as (4, 0) between
                    // (3, 0) and (5, 0), and can go. The test gives the same answer walking either
                    // way, so the region or tile across the edge keeps the same corners.
                    long cross = (long)(rawX[i] - rawX[p]) * (rawZ[q] - rawZ[i]) - (long)(rawZ[i] - rawZ[p]) * (rawX[q] - rawX[i]);
                    if (cross != 0) keep.Add(i);
                }
            }
        }
        // Corners were added stretch by stretch and split by split, so sorting restores the order
        // of the trace.
        keep.Sort();
        simpleX.Clear(); simpleZ.Clear(); simpleY.Clear(); simpleLabel.Clear();
        // Reverse the clockwise trace; the edge from new corner k to k + 1 is the traced edge that
        // ran from k + 1 to k, so it takes that edge's label.
        for (var k = keep.Count - 1; k >= 0; k--)
        {
            var i = keep[k];
            simpleX.Add(rawX[i]); simpleZ.Add(rawZ[i]); simpleY.Add(rawY[i]);
            simpleLabel.Add(rawLabel[keep[(k + keep.Count - 1) % keep.Count]]);
        }
        // Strong simplification can leave only two corners, which enclose nothing; the caller then
        // tries again without it.
        return simpleX.Count >= 3;
    }

    /// <summary>
    /// Distance to the nearest point of the segment, not of the endless line, so a corner beyond
    /// either end is measured to that end. A segment of no length gives the distance to its start.
    /// </summary>
    private static float SegmentDistance(float px, float pz, float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        var len2 = dx * dx + dz * dz;
        var t = len2 > 0f ? Math.Clamp(((px - ax) * dx + (pz - az) * dz) / len2, 0f, 1f) : 0f;
        float ex = ax + dx * t - px, ez = az + dz * t - pz;
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b: positive when they turn counter-clockwise,
    /// zero when they are in line.
    /// </summary>
    private long Cross(int o, int a, int b) =>
        (long)(simpleX[a] - simpleX[o]) * (simpleZ[b] - simpleZ[o]) - (long)(simpleZ[a] - simpleZ[o]) * (simpleX[b] - simpleX[o]);

    // Ear clipping on whole-cell coordinates, so the tests are exact; the shortest cut first keeps
    // slivers away.
    private bool Triangulate()
    {
        triangles.Clear();
        earIndex.Clear();
        var n = simpleX.Count;
        long area = 0;
        // Sums twice the signed area of the outline; a unit square run counter-clockwise gives 2.
        // Zero or less means that simplification has folded the outline flat or turned it over,
        // and no ears could be cut properly.
        for (var i = 0; i < n; i++) area += (long)simpleX[i] * simpleZ[(i + 1) % n] - (long)simpleX[(i + 1) % n] * simpleZ[i];
        if (area <= 0) return false;
        for (var i = 0; i < n; i++) earIndex.Add(i);
        while (earIndex.Count > 3)
        {
            var count = earIndex.Count;
            var best = -1;
            long bestLength = long.MaxValue;
            for (var k = 0; k < count; k++)
            {
                int p = earIndex[(k + count - 1) % count], i = earIndex[k], q = earIndex[(k + 1) % count];
                // The tip must turn outwards; straight and inward corners cannot be cut off.
                if (Cross(p, i, q) <= 0) continue;
                if (!IsEmptyTriangle(p, i, q)) continue;
                // Squared length of the cut from p to q, which is enough to compare and stays a
                // whole number.
                long dx = simpleX[q] - simpleX[p], dz = simpleZ[q] - simpleZ[p];
                var length = dx * dx + dz * dz;
                if (length < bestLength) { bestLength = length; best = k; }
                // Long outlines take the first ear: looking for the shortest costs the square of their length.
                if (count > 48) break;
            }
            // No ear is left although more than three corners remain, so the outline crosses
            // itself. The triangles gathered so far are dropped when the next call clears the
            // list.
            if (best < 0) return false;
            {
                var count2 = earIndex.Count;
                triangles.Add(earIndex[(best + count2 - 1) % count2]);
                triangles.Add(earIndex[best]);
                triangles.Add(earIndex[(best + 1) % count2]);
                // Only the tip goes; p and q stay and are now neighbours.
                earIndex.RemoveAt(best);
            }
        }
        // The last three corners may lie in line, and then they add no triangle.
        if (Cross(earIndex[0], earIndex[1], earIndex[2]) > 0)
        {
            triangles.Add(earIndex[0]); triangles.Add(earIndex[1]); triangles.Add(earIndex[2]);
        }
        return triangles.Count > 0;
    }

    /// <summary>
    /// Tests only corners still in the outline. One lying on an edge of the triangle counts as
    /// inside, since the cut would run through it.
    /// </summary>
    private bool IsEmptyTriangle(int p, int i, int q)
    {
        foreach (var v in earIndex)
        {
            if (v == p || v == i || v == q) continue;
            // Neighbouring cells of a region need not be linked, so the outline can pass the same
            // point twice under different indexes. Such a twin of a triangle corner must not block
            // the ear.
            if (SamePoint(v, p) || SamePoint(v, i) || SamePoint(v, q)) continue;
            if (Cross(p, i, v) >= 0 && Cross(i, q, v) >= 0 && Cross(q, p, v) >= 0) return false;
        }
        return true;
    }

    private bool SamePoint(int a, int b) => simpleX[a] == simpleX[b] && simpleZ[a] == simpleZ[b];

    // Greedily merges neighbouring polygons across their longest shared edge while the result stays
    // convex and small enough.
    private void MergeTriangles()
    {
        // Starts with one piece per triangle. Each round searches all pairs for the longest shared
        // edge whose removal is allowed, merges that pair and begins again.
        pieces.Clear();
        for (var t = 0; t < triangles.Count; t += 3) pieces.Add([triangles[t], triangles[t + 1], triangles[t + 2]]);
        while (true)
        {
            int bestA = -1, bestB = -1, bestEdgeA = -1, bestEdgeB = -1;
            long bestLength = -1;
            for (var a = 0; a < pieces.Count; a++)
            {
                var pa = pieces[a];
                for (var b = a + 1; b < pieces.Count; b++)
                {
                    var pb = pieces[b];
                    // The shared edge's two corners are counted in both pieces, so a merge loses
                    // two: two triangles make 4 corners, and two five-cornered pieces make 8, the
                    // largest allowed.
                    if (pa.Length + pb.Length - 2 > MaxPolyVerts) continue;
                    for (var ea = 0; ea < pa.Length; ea++)
                    {
                        int u = pa[ea], v = pa[(ea + 1) % pa.Length];
                        // Both pieces run counter-clockwise, so the edge u to v in one appears as
                        // v to u in the other. Corners are matched by index, not by position.
                        var eb = Array.IndexOf(pb, v);
                        if (eb < 0 || pb[(eb + 1) % pb.Length] != u) continue;
                        long dx = simpleX[u] - simpleX[v], dz = simpleZ[u] - simpleZ[v];
                        var length = dx * dx + dz * dz;
                        // The cheap length test comes first, as the convexity test builds the
                        // merged polygon.
                        if (length <= bestLength || !MergedIsConvex(pa, ea, pb, eb)) break;
                        bestLength = length; bestA = a; bestB = b; bestEdgeA = ea; bestEdgeB = eb;
                        break;
                    }
                }
            }
            if (bestA < 0) return;
            pieces[bestA] = Merge(pieces[bestA], bestEdgeA, pieces[bestB], bestEdgeB);
            // bestB is always greater than bestA, so removing it does not move the merged piece.
            pieces.RemoveAt(bestB);
        }
    }

    /// <summary>
    /// Goes round pa from the end of the shared edge to its start, then adds the corners of pb that
    /// are not on that edge. Merging [0, 1, 2] and [2, 1, 3] across 1 to 2 (ea = 1, eb = 0) gives
    /// [2, 0, 1, 3], still counter-clockwise.
    /// </summary>
    private static int[] Merge(int[] pa, int ea, int[] pb, int eb)
    {
        var merged = new int[pa.Length + pb.Length - 2];
        var k = 0;
        for (var i = 0; i < pa.Length; i++) merged[k++] = pa[(ea + 1 + i) % pa.Length];
        for (var i = 0; i < pb.Length - 2; i++) merged[k++] = pb[(eb + 2 + i) % pb.Length];
        return merged;
    }

    /// <summary>
    /// Tries the merge on a temporary array. A corner that turns inwards refuses it, while a
    /// straight one passes, so pieces may keep corners in the middle of a straight side.
    /// </summary>
    private bool MergedIsConvex(int[] pa, int ea, int[] pb, int eb)
    {
        var merged = Merge(pa, ea, pb, eb);
        var n = merged.Length;
        for (var i = 0; i < n; i++)
            if (Cross(merged[(i + n - 1) % n], merged[i], merged[(i + 1) % n]) < 0) return false;
        return true;
    }
}
