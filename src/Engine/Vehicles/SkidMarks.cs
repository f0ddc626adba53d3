using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// The world's tyre marks: a fixed pool of flat dark strips laid on the road where tyres slide, which
/// fade out and are reused oldest first. Everything is made when the pool is created, so laying and
/// fading marks never allocates.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const string ObjectName = "Skid Marks";

    /// <summary>How many strips the pool holds.</summary>
    public const int Capacity = 160;

    /// <summary>Seconds a mark takes to fade away.</summary>
    public float Lifetime { get; set; } = 12f;

    /// <summary>Opacity of a fresh mark at full slide.</summary>
    public float Darkness { get; set; } = 0.75f;

    [Templates.NotCopied] private Mark[] marks = [];
    [Templates.NotCopied] private int next;

    private struct Mark
    {
        public Transform Transform;
        public MeshRenderer Renderer;
        public Material Material;
        public float Age;
        public float Strength;
        public bool Live;
    }

    /// <summary>Marks laid and not yet faded.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var m in marks) if (m.Live) n++;
            return n;
        }
    }

    /// <summary>The world's pool, made on first use under its own object.</summary>
    public static SkidMarks Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.Find.First<SkidMarks>();
        if (existing is not null) return existing;
        var o = world.CreateObject(ObjectName);
        return o.AddComponent<SkidMarks>();
    }

    protected internal override void Awake()
    {
        if (marks.Length > 0) return;
        var mesh = MeshBuilder.Plane(1f, 1f);
        marks = new Mark[Capacity];
        for (var i = 0; i < Capacity; i++)
        {
            var o = new GameObject("Skid Mark");
            o.Transform.SetParent(Transform, keepWorldPose: false);
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = o.AddComponent<MeshRenderer>();
            // Each strip fades on its own, so each has its own material.
            var material = new Material("Skid Mark") { Color = new Color(0.05f, 0.05f, 0.05f, 0f), Transparent = true };
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
            r.Enabled = false;
            marks[i] = new Mark { Transform = o.Transform, Renderer = r, Material = material };
        }
    }

    /// <summary>Lays one strip from <paramref name="from"/> to <paramref name="to"/> on a surface with the given normal.</summary>
    public void Lay(Vector3 from, Vector3 to, Vector3 normal, float width, float strength)
    {
        if (marks.Length == 0) return;
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f) return;
        ref var m = ref marks[next];
        next = (next + 1) % marks.Length;
        var up = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // A hair above the road so the strip never fights the surface it lies on.
        var centre = (from + to) * 0.5f + up * 0.015f;
        m.Transform.SetPositionAndRotation(centre, Rotation.LookRotation(along / length, up));
        m.Transform.LocalScale = new Vector3(width, 1f, length + width * 0.3f);
        m.Age = 0f;
        m.Strength = MathEx.Clamp01(strength);
        m.Live = true;
        m.Material.Color = new Color(0.05f, 0.05f, 0.05f, Darkness * m.Strength);
        m.Renderer.Enabled = true;
    }

    protected internal override void Update()
    {
        var dt = World.Clock.DeltaTime;
        for (var i = 0; i < marks.Length; i++)
        {
            ref var m = ref marks[i];
            if (!m.Live) continue;
            m.Age += dt;
            if (m.Age >= Lifetime)
            {
                m.Live = false;
                m.Renderer.Enabled = false;
                continue;
            }
            // Hold the full darkness for most of the life, then fade.
            var fade = MathEx.Clamp01((Lifetime - m.Age) / (Lifetime * 0.4f));
            m.Material.Color = new Color(0.05f, 0.05f, 0.05f, Darkness * m.Strength * fade);
        }
    }
}
