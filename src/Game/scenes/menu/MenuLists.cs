using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.builder;
using Game.scenes.hud;

namespace Game.scenes.menu;

/// <summary>The map pages' pieces: scrolling lists, entry templates, text fields and the small modal panels.</summary>
public static class MenuLists
{
    public const float Spacing = 8f;

    /// <summary>A scrolling list filling the panel below <paramref name="top"/>; returns the content that holds the entries.</summary>
    public static Transform List(Transform panel, string name, float top, float bottom, float rowHeight)
    {
        var world = panel.GameObject.World;
        var viewport = world.UI.CreateElement(name, panel);
        UiSystem.RectOf(viewport).Span(Vector2.Zero, Vector2.One, 24f, bottom, 24f, top);
        HudBuilder.Paint(viewport, new Color(1f, 1f, 1f, 0.05f), null).RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        var content = world.UI.CreateElement("Conteudo", viewport.Transform);
        var rect = UiSystem.RectOf(content);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        var stack = content.AddComponent<UiStack>();
        stack.Spacing = Spacing;
        stack.Cell = new Vector2(UiSystem.RectOf(panel.GameObject).SizeDelta.X - 48f - 2f * Spacing, rowHeight);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Viewport = UiSystem.RectOf(viewport);
        scroll.Horizontal = false;
        return content.Transform;
    }

    /// <summary>
    /// An inactive entry to copy into a list: a button whose first child shows the name and, with
    /// <paramref name="delete"/>, whose second child is a delete button.
    /// </summary>
    public static GameObject Entry(Transform holder, string name, Vector2 size, bool delete)
    {
        var button = MenuWidgets.Button(holder, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, "");
        var label = button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        // A file name is shown as it is, tags and all.
        label.RichText = false;
        UiSystem.RectOf(label.GameObject).Span(Vector2.Zero, Vector2.One, 24f, 0f, delete ? size.Y + 24f : 24f, 0f);
        if (delete)
        {
            var x = MenuWidgets.Button(button.GameObject.Transform, "Excluir", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(size.Y - 12f, size.Y - 12f), "X");
            x.Colors = MenuWidgets.Tints(new Color(0.62f, 0.16f, 0.16f, 0.95f));
        }
        // Counted with its gap, so the list's height is the rows it shows.
        UiSystem.RectOf(button.GameObject).SizeDelta = new Vector2(size.X, size.Y + Spacing);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>A text field with a hint shown while it is empty.</summary>
    public static InputField Field(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, params string[] hint)
    {
        var o = HudBuilder.Element(parent, name, anchor, offset, size);
        var image = HudBuilder.Paint(o, new Color(0.95f, 0.95f, 0.97f), MenuArt.Panel(size, 14f));
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.Colors = MenuWidgets.Tints(Color.White);
        var placeholder = MenuWidgets.Caption(o.Transform, "Dica", 30f, TextAnchor.MiddleLeft, new Color(0.45f, 0.48f, 0.55f), hint);
        UiSystem.RectOf(placeholder.GameObject).Span(Vector2.Zero, Vector2.One, 18f, 0f, 18f, 0f);
        field.Placeholder = placeholder;
        var text = HudBuilder.Label(o.Transform, "Texto", "", 30f, TextAnchor.MiddleLeft, Color.Black, 18f);
        field.TextComponent = text;
        field.CharacterLimit = 128;
        return field;
    }

    /// <summary>A modal panel over the page, hidden: a dark backdrop that takes every click, and a box in the middle.</summary>
    public static (GameObject Modal, GameObject Box) Modal(Transform page, string name, Vector2 size)
    {
        var world = page.GameObject.World;
        var modal = world.UI.CreateElement(name, page);
        UiSystem.RectOf(modal).Stretch();
        HudBuilder.Paint(modal, new Color(0f, 0f, 0f, 0.55f), null);
        var box = MenuWidgets.Panel(modal.Transform, "Caixa", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(0.1f, 0.12f, 0.16f, 0.98f));
        modal.SetActive(false);
        return (modal, box);
    }

    public static Text Heading(Transform panel, string name, float y, params string[] texts)
    {
        var box = HudBuilder.Element(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(UiSystem.RectOf(panel.GameObject).SizeDelta.X - 48f, 64f));
        return MenuWidgets.Caption(box.Transform, "Texto", 42f, TextAnchor.MiddleLeft, MenuWidgets.Accent, texts);
    }
}
