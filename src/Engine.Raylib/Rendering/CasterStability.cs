using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Tells which shadow casters have settled: neither their transform nor their mesh has changed for a
/// while. The city's blocks, parked cars and anything else at rest go into the shadow depth that is
/// drawn once and kept; what has moved lately is drawn over it every frame. Waiting before a caster
/// counts as settled keeps a pedestrian who stops for a moment from costing a redraw of the city twice.
/// </summary>
public sealed class CasterStability
{
    /// <summary>Frames without a change before a caster's shadow is kept.</summary>
    public const int SettleFrames = 180;

    // Casters not looked at for this long are forgotten; one coming back simply settles again.
    private const int ForgetFrames = 1800;

    private readonly Dictionary<Renderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> forgotten = new();
    private int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetFrames == 0) Forget();
    }

    /// <summary>
    /// Whether <paramref name="r"/>, drawn with <paramref name="mesh"/>, has stayed as it is for
    /// <see cref="SettleFrames"/> frames; <paramref name="stamp"/> changes whenever it changes.
    /// </summary>
    public bool IsSettled(Renderer r, Mesh mesh, in Matrix4x4 model, out long stamp)
    {
        var transformVersion = r is StaticBatchRenderer ? 0 : r.Transform.Version;
        if (!entries.TryGetValue(r, out var e))
        {
            e = new Entry { StableSince = frame, Model = model, Pose = 1 };
            entries[r] = e;
        }
        else if (!ReferenceEquals(e.Mesh, mesh) || e.MeshVersion != mesh.Version)
        {
            e.StableSince = frame;
            e.Pose++;
        }
        // Parked cars set their wheels' and doors' poses every step to where they already are: only
        // a pose that really differs counts as moving.
        if (e.TransformVersion != transformVersion && e.Model != model)
        {
            e.StableSince = frame;
            e.Model = model;
            e.Pose++;
        }
        e.TransformVersion = transformVersion;
        e.Mesh = mesh;
        e.MeshVersion = mesh.Version;
        e.SeenFrame = frame;
        stamp = e.Pose;
        // A static batch never moves by its contract: it is kept from the first frame a scene is drawn.
        return r is StaticBatchRenderer || frame - e.StableSince >= SettleFrames;
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (var (r, e) in entries)
            if (frame - e.SeenFrame > ForgetFrames || r.IsDestroyed) forgotten.Add(r);
        foreach (var r in forgotten) entries.Remove(r);
        forgotten.Clear();
    }

    private sealed class Entry
    {
        public int TransformVersion;
        public Matrix4x4 Model;
        // Moves on with every real change, so the kept shadows' signature sees it.
        public long Pose;
        public Mesh? Mesh;
        public int MeshVersion;
        public int StableSince;
        public int SeenFrame;
    }
}
