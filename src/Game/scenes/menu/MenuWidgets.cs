/*
 * Builds the controls the menu pages are assembled from, and returns the component a caller will
 * wire up. Each method creates its elements through HudBuilder, paints them with a background
 * asked from MenuArt at the element's own size, and attaches no listener itself. Row, Slider and
 * Toggle share one layout: a strip 64 high hung from the parent's top centre, a title 300 wide at
 * its left, and the control starting at x = 310. Texts that need translating go through Caption.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.hud;
using Game.settings;

namespace Game.scenes.menu;

/// <summary>The menus' look: panels, captioned buttons in nine languages, rows of choices, sliders and toggles.</summary>
public static class MenuWidgets
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.88f);
    /// <summary>
    /// Also the base colour for Tints. With its alpha of 0.95, the last tint of the block comes out
    /// at 0.95 × 0.45 = 0.4275.
    /// </summary>
    public static readonly Color ButtonFace = new(0.16f, 0.2f, 0.27f, 0.95f);
    /// <summary>
    /// Taken from the HUD so that one change recolours both the HUD and the menus.
    /// </summary>
    public static readonly Color Accent = HudBuilder.Accent;
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f);

    /// <summary>
    /// The element and its background get the same size here. Resizing the returned object later
    /// does not ask MenuArt for a new background.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var o = HudBuilder.Element(parent, name, anchor, offset, size);
        HudBuilder.Paint(o, color, MenuArt.Panel(size, 28f));
        return o;
    }

    /// <summary>A translatable text; <paramref name="texts"/> holds the nine versions, or one for all.</summary>
    public static Text Caption(Transform parent, string name, float size, TextAnchor alignment, Color color, params string[] texts)
    {
        var label = HudBuilder.Label(parent, name, texts[0], size, alignment, color, 0f);
        // Only an array of exactly nine gets the translating component. Two to eight texts are
        // accepted without complaint but show just the first, and an empty array already fails on
        // texts[0] above.
        if (texts.Length == 9) label.GameObject.AddComponent<TraduzirTxt>().Textos(texts);
        return label;
    }

    /// <summary>
    /// The image is painted white and the dark face comes from the tint block, so a caller
    /// recolours a button by replacing Colors, as the projects page does for its red one.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, params string[] texts)
    {
        var o = HudBuilder.Element(parent, name, anchor, offset, size);
        var image = HudBuilder.Paint(o, Color.White, MenuArt.Panel(size, 20f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Tints(ButtonFace);
        // The text takes 45% of the button's height, up to 40: a button 72 high gets 32.4, one 80
        // high gets 36, and the cap starts to hold just under a height of 89.
        Caption(o.Transform, "Label", MathF.Min(40f, size.Y * 0.45f), TextAnchor.MiddleCenter, Color.White, texts);
        return button;
    }

    /// <summary>Tints that show a pad or keyboard player clearly which button is chosen.</summary>
    public static ColorBlock Tints(Color normal) => new(
        normal,
        Color.Lerp(normal, Color.White, 0.3f),
        Color.Lerp(normal, Color.Black, 0.25f),
        Color.Lerp(normal, Accent, 0.65f),
        normal.WithAlpha(normal.A * 0.45f));

    /// <summary>
    /// A labelled row of buttons filling <paramref name="width"/>; the buttons keep a white face so the
    /// settings page can colour the chosen one.
    /// </summary>
    public static Button[] Row(Transform parent, string name, float y, float width, string[] title, string[] choices)
    {
        // The anchor is the parent's top centre, so callers pass a negative y to move the row
        // down.
        var row = HudBuilder.Element(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 64f));
        var titleBox = HudBuilder.Element(row.Transform, "Title", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 64f));
        Caption(titleBox.Transform, "Text", 30f, TextAnchor.MiddleLeft, Muted, title);
        var buttons = new Button[choices.Length];
        var left = 310f;
        // Shares what the title leaves. For a width of 1500 and four choices this is 1190 / 4 =
        // 297.5, so the buttons start at 310, 607.5, 905 and 1202.5. With no choices the float
        // division gives infinity rather than an exception, the loop does not run and the result
        // is an empty array.
        var each = (width - left) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            // The 10 taken off is the gap between neighbours, so the width must leave each choice
            // more than 10.
            var size = new Vector2(each - 10f, 58f);
            var o = HudBuilder.Element(row.Transform, "Opcao " + i, new Vector2(0f, 0.5f), new Vector2(left + i * each, 0f), size);
            var image = HudBuilder.Paint(o, Color.White, MenuArt.Panel(size, 16f));
            var b = o.AddComponent<Button>();
            b.TargetGraphic = image;
            // The face colour is the settings page's; the tint only brightens the one a pad points at.
            b.Colors = new ColorBlock(Color.White, new Color(1.25f, 1.25f, 1.25f), new Color(0.8f, 0.8f, 0.8f), new Color(1.45f, 1.45f, 1.45f), new Color(1f, 1f, 1f, 0.5f));
            // Choices are plain labels, not captions: they read as passed whatever the language,
            // and only the title is translated.
            HudBuilder.Label(o.Transform, "Label", choices[i], 28f, TextAnchor.MiddleCenter, Color.White, 0f);
            buttons[i] = b;
        }
        return buttons;
    }

    /// <summary>
    /// Sets the range but no starting value; whoever owns the setting has to supply that.
    /// </summary>
    public static Slider Slider(Transform parent, string name, float y, float width, float min, float max, string[] title)
    {
        var row = HudBuilder.Element(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 64f));
        var titleBox = HudBuilder.Element(row.Transform, "Title", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 64f));
        Caption(titleBox.Transform, "Text", 30f, TextAnchor.MiddleLeft, Muted, title);
        var barSize = new Vector2(width - 310f, 40f);
        var bar = HudBuilder.Element(row.Transform, "Barra", new Vector2(0f, 0.5f), new Vector2(310f, 0f), barSize);
        var back = HudBuilder.Paint(bar, ButtonFace, MenuArt.Panel(barSize, 20f));
        var slider = bar.AddComponent<Slider>();
        slider.TargetGraphic = back;
        slider.Colors = Tints(ButtonFace);
        var fill = bar.World.UI.CreateElement("Fill", bar.Transform);
        // The fill sits 6 inside the bar on each side, which is why its background below is asked
        // for 12 smaller both ways: a bar of 1190 × 40 gets a fill of 1178 × 28.
        UiSystem.RectOf(fill).Span(Vector2.Zero, Vector2.One, 6f, 6f, 6f, 6f);
        // The fill lies over the bar, so it must not take the pointer from the slider beneath it.
        HudBuilder.Paint(fill, Accent, MenuArt.Panel(barSize - new Vector2(12f), 14f)).RaycastTarget = false;
        slider.FillRect = UiSystem.RectOf(fill);
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// The width only sizes the row that holds the title and box; the box stays 58 square at x =
    /// 310.
    /// </summary>
    public static Toggle Toggle(Transform parent, string name, float y, float width, string[] title)
    {
        var row = HudBuilder.Element(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 64f));
        var titleBox = HudBuilder.Element(row.Transform, "Title", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 64f));
        Caption(titleBox.Transform, "Text", 30f, TextAnchor.MiddleLeft, Muted, title);
        var boxSize = new Vector2(58f, 58f);
        var box = HudBuilder.Element(row.Transform, "Caixa", new Vector2(0f, 0.5f), new Vector2(310f, 0f), boxSize);
        var back = HudBuilder.Paint(box, ButtonFace, MenuArt.Panel(boxSize, 14f));
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Colors = Tints(ButtonFace);
        // Centred in the box, the mark leaves 11 free on each side: (58 − 36) / 2.
        var check = HudBuilder.Element(box.Transform, "Marca", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        var mark = HudBuilder.Paint(check, Accent, MenuArt.Panel(new Vector2(36f), 10f));
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        return toggle;
    }
}
