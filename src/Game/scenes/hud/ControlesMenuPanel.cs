/*
 * Builds the steering block piece by piece and hands back the one ControlesMenu that runs it.
 * Build adds that component to the panel before anything else is wired, because every button and
 * toggle call is made on it. As the pieces appear, their images and the toggle are stored in the
 * menu's fields, so those fields are complete only once Build returns. Texts are written in
 * Portuguese first, and a TraduzirTxt beside each holds the nine translations.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.input;
using Game.settings;

namespace Game.scenes.hud;

/// <summary>
/// The settings page's block for touch steering, ready to place on a page: the three layouts as
/// pictures to press (the chosen one green), and the toggle for steering motorcycles with the stick.
/// </summary>
public static class ControlesMenuPanel
{
    public static readonly Vector2 Size = new(760f, 370f);

    public static ControlesMenu Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var panel = HudBuilder.Element(parent, "Controles", anchor, offset, Size);
        // The picture is painted for this exact size at half a pixel per unit: 760 by 370 with
        // radius 30 becomes 380 by 185 pixels with radius 15.
        HudBuilder.Paint(panel, HudBuilder.PanelColor, HudArt.Panel(Size, 30f));
        var menu = panel.AddComponent<ControlesMenu>();
        var title = HudBuilder.Label(panel.Transform, "Titulo", "Direção", 34f, TextAnchor.UpperCenter, Color.White, 0f);
        UiSystem.RectOf(title.GameObject).Span(Vector2.Zero, Vector2.One, 0f, 0f, 0f, 18f);
        title.GameObject.AddComponent<TraduzirTxt>().Textos(
            "Direção", "Steering", "转向", "स्टीयरिंग", "Dirección", "Direction", "التوجيه", "স্টিয়ারিং", "Руль");

        var pictures = new[] { TouchArt.Chevron(right: true), TouchArt.Wheel(), TouchArt.Tilt() };
        var images = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var cell = new Vector2(170f, 170f);
            // Steps of 230 put the cells at -230, 0 and 230; being 170 wide, they stand 60 apart.
            var o = HudBuilder.Element(panel.Transform, "Layout" + i, new Vector2(0.5f, 1f), new Vector2((i - 1) * 230f, -80f), cell);
            images[i] = HudBuilder.Paint(o, Color.White, HudArt.Panel(cell, 30f));
            var mark = HudBuilder.Element(o.Transform, "Marca", new Vector2(0.5f, 0.5f), Vector2.Zero, cell * 0.62f);
            // The mark lies over the cell, so it must let the pointer through for a press to reach
            // the cell's button.
            HudBuilder.Paint(mark, HudBuilder.PanelColor.WithAlpha(1f), pictures[i]).RaycastTarget = false;
            var button = o.AddComponent<Button>();
            // With no target graphic the button tints nothing, which leaves the cell's colour free
            // to show the chosen layout.
            button.TargetGraphic = null;
            // A for loop has one variable shared by its lambdas; without this copy each press
            // would pass 3, the value left after the loop.
            var index = i;
            button.OnClick.AddCall(menu, m => m.Selecionar(index), nameof(ControlesMenu.Selecionar));
        }
        (menu.Setas, menu.Volante, menu.Sensor) = (images[0], images[1], images[2]);

        var toggleObject = HudBuilder.Element(panel.Transform, "AnalogMoto", new Vector2(0.5f, 0f), new Vector2(-170f, 34f), new Vector2(56f, 56f));
        var box = HudBuilder.Paint(toggleObject, Color.White, HudArt.Panel(new Vector2(56f, 56f), 12f));
        var check = HudBuilder.Element(toggleObject.Transform, "Marcado", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        var checkImage = HudBuilder.Paint(check, ControlesMenu.Chosen, HudArt.Panel(new Vector2(34f, 34f), 8f));
        checkImage.RaycastTarget = false;
        // Off until the stored choice says otherwise: the toggle came on before it knew its mark.
        checkImage.Enabled = false;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = checkImage;
        toggle.OnValueChanged.AddCall(menu, static (m, _) => m.MudarAnalogMoto(), nameof(ControlesMenu.MudarAnalogMoto));
        menu.ToggleAnalogMoto = toggle;
        var caption = HudBuilder.Element(panel.Transform, "AnalogMotoTexto", new Vector2(0.5f, 0f), new Vector2(90f, 34f), new Vector2(420f, 56f));
        HudBuilder.AddText(caption, "Moto com analógico", 28f, TextAnchor.MiddleLeft, Color.White).GameObject.AddComponent<TraduzirTxt>().Textos(
            "Moto com analógico", "Motorcycle on the stick", "摩托车用摇杆", "मोटरसाइकिल स्टिक से", "Moto con joystick", "Moto au joystick", "الدراجة بعصا التحكم", "স্টিকে মোটরসাইকেল", "Мотоцикл на стике");
        return menu;
    }
}
