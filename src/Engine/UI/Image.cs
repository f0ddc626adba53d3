/*
 * Turns one image component into coloured, optionally textured triangles for the canvas draw list.
 * Populate works out the final colour, the sprite's texture area and the rectangle to cover, then
 * picks one of three paths: the whole rectangle, a cropped bar, or a pie from AddRadial. AddRadial
 * walks the outline with EdgePoint and turns each point into a screen vertex with Vertex.
 * Positions stay in the rect's local space until then, and nothing is kept between calls except
 * the settings.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A sprite or a plain colour over its rectangle, whole or filled in part (bars, radial wheels).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public UiSprite? Sprite { get; set; }

    /// <summary>
    /// While this is Simple, Populate ignores the fill method, origin, direction and amount.
    /// </summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For bars: Left or Right (horizontal), Bottom or Top (vertical). For radial: the starting direction.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>
    /// Read only for radial fills; bars take their direction from FillOrigin alone.
    /// </summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Populate(in UiDrawContext context, RectTransform rect)
    {
        var color = FinalColor(context);
        if (color.A <= 0f) return;
        var area = rect.Rect;
        // Without a sprite the texture is null and the UVs span 0 to 1.
        var uv = Sprite?.UvRect ?? new UiRect(0, 0, 1, 1);
        var texture = Sprite?.Texture;
        // Both heights are divisors below, so a zero height skips the fitting.
        if (PreserveAspect && Sprite is { } s && s.PixelRect.Height > 0 && area.Height > 0)
        {
            var spriteAspect = s.PixelRect.Width / s.PixelRect.Height;
            var areaAspect = area.Width / area.Height;
            // The longer side shrinks and the result is centred: a 2:1 sprite in a 100 by 100 area
            // becomes 100 by 50, moved up by 25.
            if (areaAspect > spriteAspect)
            {
                var w = area.Height * spriteAspect;
                area = new UiRect(area.X + (area.Width - w) * 0.5f, area.Y, w, area.Height);
            }
            else
            {
                var h = area.Width / spriteAspect;
                area = new UiRect(area.X, area.Y + (area.Height - h) * 0.5f, area.Width, h);
            }
        }

        // A full fill takes the plain path too, so AddRadial only sees amounts strictly between 0
        // and 1.
        if (Type == ImageType.Simple || fillAmount >= 1f)
        {
            context.AddRect(rect, area, texture, uv, color);
            return;
        }
        if (fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Any origin other than Right fills from the left. Position and UV are cut by the
                // same fraction, so the sprite is cropped, not squashed: at 0.25 from the right, a
                // 200-wide area draws its last 50 units with the last quarter of the UVs.
                var fromRight = FillOrigin == FillOrigin.Right;
                var w = area.Width * fillAmount;
                var uw = uv.Width * fillAmount;
                var part = fromRight ? new UiRect(area.XMax - w, area.Y, w, area.Height) : new UiRect(area.X, area.Y, w, area.Height);
                var partUv = fromRight ? new UiRect(uv.XMax - uw, uv.Y, uw, uv.Height) : new UiRect(uv.X, uv.Y, uw, uv.Height);
                context.AddRect(rect, part, texture, partUv, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = FillOrigin == FillOrigin.Top;
                var h = area.Height * fillAmount;
                var uh = uv.Height * fillAmount;
                var part = fromTop ? new UiRect(area.X, area.YMax - h, area.Width, h) : new UiRect(area.X, area.Y, area.Width, h);
                var partUv = fromTop ? new UiRect(uv.X, uv.YMax - uh, uv.Width, uh) : new UiRect(uv.X, uv.Y, uv.Width, uh);
                context.AddRect(rect, part, texture, partUv, color);
                break;
            }
            default:
                AddRadial(context, rect, area, uv, texture, color);
                break;
        }
    }

    private void AddRadial(in UiDrawContext context, RectTransform rect, UiRect area, UiRect uv, IUiTexture? texture, Color color)
    {
        // Angles are in radians, counter-clockwise from the right with y up, so a clockwise sweep
        // is negative.
        var start = FillOrigin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = fillAmount * MathF.Tau * (FillClockwise ? -1f : 1f);
        var centre = area.Center;
        var half = area.Size * 0.5f;
        // The pie is cut into slices at the rectangle's corners so each slice is one triangle.
        Span<float> cuts = stackalloc float[6];
        var n = 0;
        cuts[n++] = 0f;
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[4] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        Span<float> found = stackalloc float[4];
        var fc = 0;
        foreach (var c in corners)
        {
            // Fraction along the sweep at which the ray passes this corner.
            var d = FillClockwise ? start - c : c - start;
            // The remainder keeps the sign of its dividend, so negative distances are wrapped into
            // one turn.
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            var f = d / MathF.Tau;
            // Corners at the start or beyond the fill add no cut. For a square filled 0.25
            // clockwise from Top, only the top-right corner counts: f is 0.125, giving a cut at
            // 0.5 and two triangles.
            if (f > 0f && f < fillAmount) found[fc++] = f;
        }
        // Corners are met in an order that depends on origin and direction, and the slices need
        // rising cuts.
        found[..fc].Sort();
        foreach (var f in found[..fc]) cuts[n++] = f / fillAmount;
        cuts[n++] = 1f;

        var centreVertex = Vertex(rect, centre, area, uv, color);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(centre, half, start + sweep * cuts[i]);
            var b = EdgePoint(centre, half, start + sweep * cuts[i + 1]);
            context.List.AddTriangle(texture, centreVertex, Vertex(rect, a, area, uv, color), Vertex(rect, b, area, uv, color));
        }
    }

    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Distance along the ray to the vertical sides; a ray almost parallel to them gets a huge
        // value, so the other axis wins the minimum.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    private static UiVertex Vertex(RectTransform rect, Vector2 local, UiRect area, UiRect uv, Color color)
    {
        // Maps the point's place in the area to the same place in the UV rectangle; a zero-sized
        // side uses 0 to avoid dividing by it.
        var nx = area.Width > 0 ? (local.X - area.X) / area.Width : 0f;
        var ny = area.Height > 0 ? (local.Y - area.Y) / area.Height : 0f;
        return new UiVertex(rect.LocalToScreen(local), new Vector2(uv.X + uv.Width * nx, uv.Y + uv.Height * ny), color);
    }
}
