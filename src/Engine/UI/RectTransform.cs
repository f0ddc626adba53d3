using System.Numerics;
using Engine.Objects;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (fractions of the parent, lower-left
/// 0,0), a pivot (fraction of its own rectangle), the pivot's offset from the anchors, and the size
/// beyond the anchors' span. The object's Transform adds rotation about z and x/y scale around the pivot.
/// Positions are canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the span of the anchors; with anchors together it is the size itself.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // Filled by the layout pass each time the canvas is laid out; stale until then.
    [NotCopied] internal UiRect localRect;
    [NotCopied] internal Matrix3x2 localToScreen = Matrix3x2.Identity;
    [NotCopied] internal Matrix3x2 screenToLocal = Matrix3x2.Identity;
    [NotCopied] internal Vector2 pivotInParent;
    [NotCopied] internal Vector2 anchorReference;
    [NotCopied] internal int layoutStamp = -1;
    [NotCopied] internal Canvas? canvas;

    /// <summary>The rectangle in its own space, whose origin is the pivot (from the last layout).</summary>
    public UiRect Rect => localRect;

    /// <summary>Size in canvas units after the last layout.</summary>
    public Vector2 Size => localRect.Size;

    /// <summary>The canvas this element was last laid out under, if any.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>Where the pivot sits in the parent's space (from the last layout).</summary>
    public Vector2 LocalPivotPosition => pivotInParent;

    /// <summary>The rectangle in the parent's space with the current anchored position (no rotation or scale).</summary>
    internal UiRect RectInParent => new(anchorReference.X + AnchoredPosition.X + localRect.X, anchorReference.Y + AnchoredPosition.Y + localRect.Y, localRect.Width, localRect.Height);

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Anchors to the parent's corners with no margin, so the element fills its parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>One anchor point with the pivot on it: a fixed-size element at an offset from that point.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Anchors spanning part of the parent, with margins in canvas units (left, bottom, right, top).</summary>
    public RectTransform Span(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The four corners in screen pixels (y up), lower-left first, anticlockwise.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = localRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), localToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), localToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), localToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), localToScreen);
    }

    /// <summary>The bounding box of the element on screen, in pixels from the lower-left corner.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, screenToLocal);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, localToScreen);

    /// <summary>Whether a screen point falls inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => localRect.Contains(ScreenToLocal(screen));

    /// <summary>Lays this element out inside a parent rectangle given in the parent's own space.</summary>
    internal void Layout(UiRect parentRect, in Matrix3x2 parentToScreen, Canvas? owner, int stamp)
    {
        var anchorMinPos = parentRect.PointAt(AnchorMin);
        var anchorMaxPos = parentRect.PointAt(AnchorMax);
        var size = anchorMaxPos - anchorMinPos + SizeDelta;
        var reference = Vector2.Lerp(anchorMinPos, anchorMaxPos, Pivot);
        anchorReference = reference;
        pivotInParent = reference + AnchoredPosition;
        localRect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

        var t = Transform;
        var scale = t.LocalScale;
        var xAxis = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        var angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotInParent);
        localToScreen = local * parentToScreen;
        if (!Matrix3x2.Invert(localToScreen, out screenToLocal)) screenToLocal = Matrix3x2.Identity;
        canvas = owner;
        layoutStamp = stamp;
    }

    /// <summary>The root of a canvas: the whole canvas area, canvas units to pixels by the scale factor.</summary>
    internal void LayoutAsRoot(Vector2 canvasSize, float scaleFactor, Canvas owner, int stamp)
    {
        pivotInParent = Vector2.Zero;
        localRect = new UiRect(0f, 0f, canvasSize.X, canvasSize.Y);
        localToScreen = Matrix3x2.CreateScale(scaleFactor);
        screenToLocal = Matrix3x2.CreateScale(1f / scaleFactor);
        canvas = owner;
        layoutStamp = stamp;
    }
}
