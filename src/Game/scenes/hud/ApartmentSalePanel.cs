/*
 * Lays out a hidden card at the top centre of the canvas and hands its parts to the shared
 * GlobalObjects. Name, description and price are created empty, and code holding that object fills
 * them and shows the card. Building again for the same object replaces the references it holds.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;

namespace Game.scenes.hud;

/// <summary>The sale card an apartment's sale spot shows at the top of the screen: name, description, price and how to buy.</summary>
public static class ApartmentSalePanel
{
    public const string RootName = "ApartmentSaleUI";

    public static readonly Vector2 Size = new(760f, 290f);

    public static GameObject Build(Transform canvas, GlobalObjects gm)
    {
        var panel = HudBuilder.Element(canvas, RootName, new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.Margin), Size);
        // Neither the card nor its tag takes the pointer, so clicks pass through to what lies
        // beneath.
        HudBuilder.Paint(panel, HudBuilder.PanelColor.WithAlpha(0.9f), HudArt.Panel(Size, 30f)).RaycastTarget = false;
        var tag = HudBuilder.Element(panel.Transform, "Etiqueta", new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(170f, 44f));
        HudBuilder.Paint(tag, HudBuilder.Accent, HudArt.Panel(new Vector2(170f, 44f), 22f)).RaycastTarget = false;
        HudBuilder.Label(tag.Transform, "Texto", "À VENDA", 26f, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f), 0f).Bold = true;

        var name = HudBuilder.Label(panel.Transform, "ApartmentName", "", 44f, TextAnchor.UpperLeft, Color.White, 0f);
        name.Bold = true;
        // Insets run left, bottom, right, top. The tag ends 22 + 44 = 66 below the top edge, so
        // the name starts at 76.
        UiSystem.RectOf(name.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 0f, 30f, 76f);
        var description = HudBuilder.Label(panel.Transform, "ApartmentDescription", "", 28f, TextAnchor.UpperLeft, new Color(0.8f, 0.82f, 0.86f), 0f);
        description.Wrap = true;
        // Leaves 290 - 58 - 132 = 100 units of height for wrapped text, between the name and the
        // purchase hint.
        UiSystem.RectOf(description.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 58f, 30f, 132f);
        var price = HudBuilder.Label(panel.Transform, "ApartmentCost", "", 40f, TextAnchor.UpperRight, HudBuilder.Accent, 0f);
        price.Bold = true;
        UiSystem.RectOf(price.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 0f, 30f, 20f);
        var how = HudBuilder.Label(panel.Transform, "Como", "Botão de ação para comprar", 24f, TextAnchor.LowerLeft, new Color(0.65f, 0.68f, 0.74f), 0f);
        UiSystem.RectOf(how.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 18f, 30f, 0f);

        // Set before the card is hidden, so it can be found through these references while
        // inactive.
        gm.ApartmentSaleUI = panel;
        gm.ApartmentName = name;
        gm.ApartmentDescription = description;
        gm.ApartmentCost = price;
        panel.SetActive(false);
        return panel;
    }
}
