using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// Cell batches over objects that stay put most of the time but may change at any moment, as in a map
/// being edited. Each square cell of tracked objects is drawn merged; a change to any of them (moved,
/// hidden, shown, removed, or a new object in the cell) takes that cell apart before the frame is drawn,
/// and the cell is merged again once it has been left alone for <see cref="QuietFrames"/> frames. So a
/// dragged object is drawn on its own while it moves and thousands of still ones cost a few draws.
/// </summary>
public sealed class LiveBatch : Behaviour
{
    private sealed class Cell
    {
        public readonly List<GameObject> Roots = new();
        public readonly List<bool> RootActive = new();
        public readonly List<GameObject> Pieces = new();
        public readonly List<MeshRenderer> Sources = new();
        public readonly List<int> SourceVersions = new();
        public readonly List<(Renderer Piece, int Step)> SizedPieces = new();
        public bool Built;
        public int QuietSince;
        public long Signature;
    }

    private readonly Dictionary<(int X, int Z), Cell> cells = new();
    private readonly List<Cell> cellList = new();
    private readonly Dictionary<GameObject, Cell> cellOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gathered = new();
    private readonly List<MeshRenderer> sized = new();

    // The cell is already chosen here, so the merge itself must not split it again.
    private const float OneCell = 1e9f;

    /// <summary>The side of a cell in metres: smaller cells rebuild faster after an edit, larger ones draw in fewer pieces.</summary>
    public float CellSize { get; set; } = 256f;

    /// <summary>How many frames a cell must go unchanged before it is merged again.</summary>
    public int QuietFrames { get; set; } = 30;

    /// <summary>
    /// Cells merged in one frame at most, so a whole map coming to rest at once (opening it, leaving play)
    /// is merged over a few frames instead of in one long one.
    /// </summary>
    public int MergesPerFrame { get; set; } = 1;

    /// <summary>
    /// Sizes in metres, smallest first. An object no longer on its longest side than one of them is merged with
    /// the others of its size in its cell, apart from the rest, so that where objects of that size would cover
    /// only a few pixels their piece can be left out. Objects larger than the last are always drawn. Empty keeps
    /// every cell in one piece per material.
    /// </summary>
    public float[] SizeSteps { get; set; } = [];

    /// <summary>The camera whose view decides what is too small to draw; none draws everything.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>
    /// A piece of objects of one size step is left out where one of them would show as fewer pixels than this,
    /// counting what the fog has taken of it: half faded into the fog, ten pixels show as five.
    /// </summary>
    public float MinPixels { get; set; } = 3f;

    /// <summary>Cells drawn merged right now.</summary>
    public int BuiltCells { get; private set; }

    /// <summary>Cells with anything tracked in them, merged or waiting.</summary>
    public int CellCount => cellList.Count;

    /// <summary>Objects followed.</summary>
    public int TrackedCount => cellOf.Count;

    /// <summary>Follows an object and everything under it; its cell is merged once it has been quiet.</summary>
    public void Track(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (cellOf.ContainsKey(root)) return;
        var cell = CellAt(root.Transform.Position);
        cell.Roots.Add(root);
        cell.RootActive.Add(root.ActiveInHierarchy);
        cellOf[root] = cell;
        Changed(cell);
    }

    protected internal override void OnEnable() => World.Rendering.AddLiveBatch(this);

    protected internal override void OnDisable()
    {
        World.Rendering.RemoveLiveBatch(this);
        foreach (var cell in cellList) TakeApart(cell);
    }

    /// <summary>Run by the render system before it culls, after every behaviour of the frame has moved things.</summary>
    internal void Sync()
    {
        var frame = World.Clock.FrameCount;
        var merges = 0;
        // By index: merging can move an object over to a cell not seen before.
        for (var c = 0; c < cellList.Count; c++)
        {
            var cell = cellList[c];
            if (cell.Built)
            {
                if (RootsChanged(cell) || SourcesChanged(cell)) Changed(cell);
                continue;
            }
            var signature = SignatureOf(cell);
            if (signature != cell.Signature)
            {
                cell.Signature = signature;
                cell.QuietSince = frame;
            }
            else if (frame - cell.QuietSince >= QuietFrames && merges < MergesPerFrame)
            {
                Merge(cell);
                merges++;
            }
        }
        LeaveOutTheTiny();
    }

    /// <summary>
    /// Hides the merged pieces of objects too far to show as more than a few pixels, and shows them again when
    /// the camera comes near. Only merged pieces: an object drawn on its own is being edited.
    /// </summary>
    private void LeaveOutTheTiny()
    {
        var camera = ViewCamera.Alive();
        var steps = SizeSteps;
        if (steps.Length == 0) return;
        if (reachOfStep.Length != steps.Length) reachOfStep = new float[steps.Length];
        var cull = camera is { Orthographic: false } && MinPixels > 0f;
        if (cull)
        {
            var pixelsPerRadian = camera!.PixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            for (var i = 0; i < steps.Length; i++) reachOfStep[i] = Reach(steps[i] * pixelsPerRadian / MinPixels);
        }
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        foreach (var cell in cellList)
        {
            if (!cell.Built) continue;
            foreach (var (piece, step) in cell.SizedPieces)
            {
                if (!cull)
                {
                    piece.Enabled = true;
                    continue;
                }
                var b = piece.Bounds;
                var outside = Vector3.Max(Vector3.Abs(eye - b.Center) - b.Extents, Vector3.Zero);
                var reach = reachOfStep[step];
                piece.Enabled = outside.LengthSquared() <= reach * reach;
            }
        }
    }

    private float[] reachOfStep = [];

    /// <summary>
    /// How far an object shows as at least the fewest pixels, given how far it would without fog. Inside the fog
    /// an object's pixels shrink with distance and fade with the fog's linear rise, so the distance where the
    /// two together reach the limit solves size·k·(end − d) = limit·d·(end − start).
    /// </summary>
    private float Reach(float clear)
    {
        var fog = World.Rendering.Settings;
        if (!fog.Fog || clear <= fog.FogStart) return clear;
        var span = MathF.Max(fog.FogEnd - fog.FogStart, 1e-3f);
        // clear = size·k/limit, so the solution reads d = clear·end / (clear + span).
        return MathF.Min(clear, clear * fog.FogEnd / (clear + span));
    }

    private static int StepOf(MeshRenderer r, float[] steps)
    {
        var size = r.Bounds.Size;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        for (var i = 0; i < steps.Length; i++)
            if (longest <= steps[i]) return i;
        return steps.Length;
    }

    private Cell CellAt(Vector3 position)
    {
        var key = ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            cells[key] = cell = new Cell();
            cellList.Add(cell);
        }
        return cell;
    }

    private void Changed(Cell cell)
    {
        TakeApart(cell);
        cell.QuietSince = World.Clock.FrameCount;
        cell.Signature = SignatureOf(cell);
    }

    private void TakeApart(Cell cell)
    {
        if (!cell.Built) return;
        StaticBatching.Release(cell.Pieces, cell.Sources);
        cell.Pieces.Clear();
        cell.SizedPieces.Clear();
        cell.Sources.Clear();
        cell.SourceVersions.Clear();
        cell.Built = false;
        BuiltCells--;
    }

    private static bool RootsChanged(Cell cell)
    {
        for (var i = 0; i < cell.Roots.Count; i++)
        {
            var root = cell.Roots[i];
            if (root.IsDestroyed || root.ActiveInHierarchy != cell.RootActive[i]) return true;
        }
        return false;
    }

    private static bool SourcesChanged(Cell cell)
    {
        for (var i = 0; i < cell.Sources.Count; i++)
        {
            var r = cell.Sources[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy || r.Transform.Version != cell.SourceVersions[i]) return true;
        }
        return false;
    }

    // While a cell waits, only its roots are watched: cheap enough for every frame, and a child moving on
    // its own is caught by the source check once the cell is merged.
    private static long SignatureOf(Cell cell)
    {
        long s = cell.Roots.Count;
        foreach (var root in cell.Roots)
            s = s * 31 + (root.IsDestroyed ? -1 : root.Transform.Version * 2L + (root.ActiveInHierarchy ? 1 : 0));
        return s;
    }

    private void Merge(Cell cell)
    {
        // Objects gone are dropped, and ones that moved to another cell go over to it.
        for (var i = cell.Roots.Count - 1; i >= 0; i--)
        {
            var root = cell.Roots[i];
            if (root.IsDestroyed)
            {
                cell.Roots.RemoveAt(i);
                cell.RootActive.RemoveAt(i);
                cellOf.Remove(root);
                continue;
            }
            var home = CellAt(root.Transform.Position);
            if (!ReferenceEquals(home, cell))
            {
                cell.Roots.RemoveAt(i);
                cell.RootActive.RemoveAt(i);
                home.Roots.Add(root);
                home.RootActive.Add(root.ActiveInHierarchy);
                cellOf[root] = home;
                Changed(home);
                continue;
            }
            cell.RootActive[i] = root.ActiveInHierarchy;
        }

        gathered.Clear();
        foreach (var root in cell.Roots)
            if (root.ActiveInHierarchy) gathered.AddRange(root.GetComponentsInChildren<MeshRenderer>());
        var steps = SizeSteps;
        // Smallest step first; what no step holds is merged last, as one piece per material.
        for (var step = 0; step <= steps.Length; step++)
        {
            sized.Clear();
            foreach (var r in gathered)
                if (StepOf(r, steps) == step) sized.Add(r);
            foreach (var piece in StaticBatching.Combine(sized, Transform, OneCell))
            {
                cell.Pieces.Add(piece);
                if (step < steps.Length) cell.SizedPieces.Add((piece.GetComponent<StaticBatchRenderer>()!, step));
            }
        }
        sized.Clear();
        foreach (var r in gathered)
        {
            if (!r.IsStaticBatched) continue;
            cell.Sources.Add(r);
            cell.SourceVersions.Add(r.Transform.Version);
        }
        gathered.Clear();
        cell.Built = true;
        cell.Signature = SignatureOf(cell);
        BuiltCells++;
    }
}
