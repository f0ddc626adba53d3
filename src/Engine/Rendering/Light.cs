using Engine.Templates;

namespace Engine.Rendering;

/// <summary>
/// A light. The first enabled directional light on an active object is the sun: it shines along its
/// object's forward direction and casts the shadows the graphics settings allow. Point lights are
/// kept for content but not drawn.
/// </summary>
public sealed class Light : Engine.Objects.Component
{
    [NotCopied] internal int slot = -1;

    public bool Enabled { get; set; } = true;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How strongly shadowed surfaces darken, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    internal override void OnObjectActivated() => World.Rendering.Register(this);

    internal override void OnObjectDeactivated() => World.Rendering.Unregister(this);

    internal override void OnRemoved() => World.Rendering.Unregister(this);

    protected internal override void OnCopied() => slot = -1;
}
