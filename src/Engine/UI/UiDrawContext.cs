using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic needs to add itself to the draw list: the list, the opacity from its groups, and the screen scale.</summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(UiDrawList list, float alpha, float scaleFactor, UiSystem system)
    {
        List = list;
        Alpha = alpha;
        ScaleFactor = scaleFactor;
        System = system;
    }

    public UiDrawList List { get; }

    /// <summary>The product of the canvas groups above the graphic.</summary>
    public float Alpha { get; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; }

    public UiSystem System { get; }

    /// <summary>Adds a rectangle given in the element's own space.</summary>
    public void AddRect(RectTransform rect, UiRect local, IUiTexture? texture, UiRect uv, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = rect.LocalToScreen(new Vector2(local.X, local.Y));
        c[1] = rect.LocalToScreen(new Vector2(local.XMax, local.Y));
        c[2] = rect.LocalToScreen(new Vector2(local.XMax, local.YMax));
        c[3] = rect.LocalToScreen(new Vector2(local.X, local.YMax));
        List.AddQuad(texture, c, uv, color);
    }
}
