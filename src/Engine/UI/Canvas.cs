using System.Numerics;
using Engine.Objects;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// The root of a screen interface. Its elements are laid out in canvas units, by default from a
/// 1920×1080 reference scaled to the screen, and drawn after the 3D frame in hierarchy order.
/// </summary>
public class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the screen width, 1 its height, in between a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit in constant pixel size mode.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int SortOrder { get; set; }

    [NotCopied] internal int registrationOrder;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(ConstantScale, 1e-4f);
        var logW = MathF.Log2(MathF.Max(screenWidth, 1f) / ReferenceResolution.X);
        var logH = MathF.Log2(MathF.Max(screenHeight, 1f) / ReferenceResolution.Y);
        var blended = logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, blended);
    }

    /// <summary>Pixels per canvas unit as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Canvas size in canvas units as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>A canvas inside another lays out as a plain element of the outer one.</summary>
    internal bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => World.UI.Register(this);

    protected internal override void OnDisable() => World.UI.Unregister(this);
}
