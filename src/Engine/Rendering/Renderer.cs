using Engine.Objects;
using Engine.Templates;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Something cameras draw: meshes, lines, particles. It has materials, world bounds and an enabled
/// flag, and tells the behaviours on its object when it becomes visible to some camera and when it
/// stops being visible to all of them.
/// </summary>
public abstract class Renderer : Component
{
    private bool enabled = true;
    private Material[] sharedMaterials = [Material.DefaultLit];
    [NotCopied] private bool instancedMaterials;
    [NotCopied] internal int slot = -1;
    // Place in the render system's list of renderers that advance each frame (particles), or -1.
    [NotCopied] internal int advanceSlot = -1;

    /// <summary>Whether <see cref="Advance"/> does anything, so the render system calls it only for those that do.</summary>
    internal virtual bool Advances => false;
    // Place in the render system's list of renderers culled each frame, or -1 when left out of it.
    [NotCopied] internal int cullSlot = -1;
    [NotCopied] internal int seenFrame = -1;
    [NotCopied] internal bool visible;
    [NotCopied] internal int hiddenByGroups;
    [NotCopied] internal bool batched;
    [NotCopied] internal Bounds batchedBounds;

    /// <summary>A disabled renderer is neither drawn nor visible to any camera.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value && visible && IsAttached && !IsDestroyed) World.Rendering.ForceInvisible(this, notify: GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>Seen by at least one camera in the last rendered frame.</summary>
    public bool IsVisible => slot >= 0 && cullSlot < 0 ? World.Rendering.SeenLastFrame(this) : visible;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Merged into a static batch: drawn by the batch. It is still tested for visibility on its own
    /// while a behaviour on its object may want to hear of it; otherwise it is left out of the culling.
    /// </summary>
    public bool IsStaticBatched => batched;

    /// <summary>The materials by sub-mesh, shared with every other renderer that holds them.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value is { Length: > 0 } ? value : [Material.DefaultLit];
            instancedMaterials = false;
        }
    }

    public Material SharedMaterial
    {
        get => sharedMaterials[0];
        set => SharedMaterials = [value ?? Material.DefaultLit];
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first use, so a change here recolours
    /// only this renderer. Use <see cref="SharedMaterial"/> to change every renderer at once.
    /// </summary>
    public Material Material
    {
        get
        {
            EnsureInstanced();
            return sharedMaterials[0];
        }
        set => SharedMaterial = value;
    }

    public Material[] Materials
    {
        get
        {
            EnsureInstanced();
            return sharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>
    /// Drawn by another renderer that merges it with its neighbours (a character's parts into one body):
    /// still culled and told when it becomes visible, but neither drawn nor cast into the shadows on its own.
    /// </summary>
    public bool DrawnElsewhere { get; set; }

    /// <summary>Bounds in world space.</summary>
    public Bounds Bounds => batched ? batchedBounds : ComputeWorldBounds();

    /// <summary>Drawn this frame if enabled, not hidden by a group, on an active object.</summary>
    public bool IsDrawable => enabled && hiddenByGroups == 0 && slot >= 0;

    protected abstract Bounds ComputeWorldBounds();

    /// <summary>Lets particles and lines advance once per frame before culling.</summary>
    internal virtual void Advance(float deltaTime) { }

    private void EnsureInstanced()
    {
        if (instancedMaterials) return;
        var copies = new Material[sharedMaterials.Length];
        for (var i = 0; i < copies.Length; i++) copies[i] = new Material(sharedMaterials[i]) { Name = sharedMaterials[i].Name + " (Instance)" };
        sharedMaterials = copies;
        instancedMaterials = true;
    }

    internal override void OnObjectActivated()
    {
        hiddenByGroups = RendererGroup.CountHiddenAbove(Transform);
        World.Rendering.Register(this);
    }

    internal override void OnObjectDeactivated() => World.Rendering.Unregister(this);

    internal override void OnRemoved() => World.Rendering.Unregister(this);

    protected internal override void OnCopied()
    {
        slot = -1;
        cullSlot = -1;
        advanceSlot = -1;
        seenFrame = -1;
        visible = false;
        batched = false;
        hiddenByGroups = 0;
    }
}
