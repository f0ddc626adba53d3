/*
 * Builds the controls tab and connects its widgets to the objects that change the settings. The
 * view widgets start from stored values and pass changes to a ViewSettings component. The key and
 * pad buttons, made in pairs by BindingButton from the rows of ControlBindings.Rebindable, hand a
 * click to one shared RebindListener. Refresh puts the current binding on a button, when it is
 * built and again after a reset; it reads the stored settings, so these have to be changed before
 * it is called.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.input;
using Game.scenes.hud;
using Game.settings;

namespace Game.scenes.menu;

/// <summary>
/// The controls tab: field of view, inverted look and full screen on the left; on the right each
/// action's key and pad button, pressed to change (the next key or button pressed is taken), and a
/// reset to the defaults.
/// </summary>
public static class ControlsPage
{
    /// <summary>
    /// KeyButtons and PadButtons follow the order of ControlBindings.Rebindable, so index i in both
    /// belongs to the same action. An action without a binding still has its button, switched off.
    /// </summary>
    public sealed class Parts
    {
        public required RebindListener Listener { get; init; }
        public required Button[] KeyButtons { get; init; }
        public required Button[] PadButtons { get; init; }
        public required Button Reset { get; init; }
        public required Slider FieldOfView { get; init; }
        public required Toggle InvertY { get; init; }
        public required Toggle FullScreen { get; init; }
    }

    public static Parts Build(Transform page)
    {
        var world = page.GameObject.World;
        var panel = MenuWidgets.Panel(page, "Painel", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1800f, 800f), MenuWidgets.Backdrop);
        var left = HudBuilder.Element(panel.Transform, "Vista", new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(760f, 400f));
        // On an object of its own, always there: F11 works on every tab, not only while this one shows.
        var view = world.CreateObject("ViewSettings").AddComponent<ViewSettings>();
        var fov = MenuWidgets.Slider(left.Transform, "CampoDeVisao", -10f, 740f, 35f, 80f,
            ["Campo de visão", "Field of view", "视野", "दृश्य क्षेत्र", "Campo de visión", "Champ de vision", "مجال الرؤية", "দৃষ্টিক্ষেত্র", "Поле зрения"]);
        // The stored value goes in without notice and before the call is added, so opening the
        // menu does not write the setting back. The two toggles below are set up in the same
        // order.
        fov.SetValueWithoutNotify(ViewSettings.FieldOfView(world.Settings));
        fov.OnValueChanged.AddCall(view, static (v, d) => v.SetFieldOfView(d), nameof(ViewSettings.SetFieldOfView));
        var invert = MenuWidgets.Toggle(left.Transform, "InverterY", -90f, 740f,
            ["Inverter olhar", "Invert look", "反转视角", "दृश्य उलटें", "Invertir vista", "Inverser la vue", "عكس النظر", "দৃষ্টি উল্টান", "Инверсия обзора"]);
        invert.SetIsOnWithoutNotify(ViewSettings.InvertY(world.Settings));
        invert.OnValueChanged.AddCall(view, static (v, on) => v.SetInvertY(on), nameof(ViewSettings.SetInvertY));
        var full = MenuWidgets.Toggle(left.Transform, "TelaCheia", -170f, 740f,
            ["Tela cheia (F11)", "Full screen (F11)", "全屏 (F11)", "पूर्ण स्क्रीन (F11)", "Pantalla completa (F11)", "Plein écran (F11)", "ملء الشاشة (F11)", "পূর্ণ পর্দা (F11)", "Полный экран (F11)"]);
        full.SetIsOnWithoutNotify(ViewSettings.FullScreen(world.Settings));
        full.OnValueChanged.AddCall(view, static (v, on) => v.SetFullScreen(on), nameof(ViewSettings.SetFullScreen));
        // Touch steering and the motorcycle stick, under the view settings.
        ControlesMenuPanel.Build(panel.Transform, new Vector2(0f, 1f), new Vector2(40f, -420f));

        var right = HudBuilder.Element(panel.Transform, "Teclas", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(940f, 740f));
        var listener = right.AddComponent<RebindListener>();
        var header = HudBuilder.Element(right.Transform, "Cabecalho", new Vector2(0f, 1f), Vector2.Zero, new Vector2(940f, 44f));
        HudBuilder.Label(header.Transform, "Teclado", "Teclado", 28f, TextAnchor.MiddleCenter, MenuWidgets.Muted, 0f).GameObject.GetComponent<RectTransform>()!
            .Span(new Vector2(0.34f, 0f), new Vector2(0.66f, 1f));
        HudBuilder.Label(header.Transform, "Controle", "Controle", 28f, TextAnchor.MiddleCenter, MenuWidgets.Muted, 0f).GameObject.GetComponent<RectTransform>()!
            .Span(new Vector2(0.67f, 0f), new Vector2(1f, 1f));
        var rows = ControlBindings.Rebindable;
        var keys = new Button[rows.Length];
        var pads = new Button[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (caption, map, action) = rows[i];
            // Rows begin 50 down, under the header's 44, and step by 58, which is the height of 52
            // plus a gap of 6; row 3 lies at -50 - 174 = -224.
            var y = -50f - i * 58f;
            var name = HudBuilder.Element(right.Transform, "Acao " + i, new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(310f, 52f));
            HudBuilder.Label(name.Transform, "Texto", caption, 28f, TextAnchor.MiddleLeft, Color.White, 0f);
            // The columns start at 0, 320 and 630: a button 300 wide leaves 10 before the next,
            // and the last ends at 930 of the 940 available.
            keys[i] = BindingButton(right.Transform, "Tecla " + i, new Vector2(320f, y), listener, map, action, "Keyboard");
            pads[i] = BindingButton(right.Transform, "Botao " + i, new Vector2(630f, y), listener, map, action, "Gamepad");
        }
        var reset = MenuWidgets.Button(right.Transform, "Restaurar", new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(420f, 70f),
            "Restaurar padrões", "Restore defaults", "恢复默认", "डिफ़ॉल्ट बहाल करें", "Restaurar", "Par défaut", "استعادة الافتراضي", "ডিফল্টে ফিরুন", "По умолчанию");
        reset.OnClick.AddCall(listener, l =>
        {
            // The reset comes first because Refresh reads the stored bindings. This code writes a
            // button's label only through Refresh, so without the loop the old keys would stay on
            // show.
            ControlBindings.ResetAll(l.World.Settings);
            for (var i = 0; i < rows.Length; i++)
            {
                // "Label" has to match the child name given in BindingButton; if one is renamed
                // alone, Find no longer gets the caption and the reset fails here.
                Refresh(keys[i], keys[i].Transform.Find("Label")!.GameObject.GetComponent<Text>()!, rows[i].Map, rows[i].Action, "Keyboard");
                Refresh(pads[i], pads[i].Transform.Find("Label")!.GameObject.GetComponent<Text>()!, rows[i].Map, rows[i].Action, "Gamepad");
            }
        }, "Restaurar");
        return new Parts { Listener = listener, KeyButtons = keys, PadButtons = pads, Reset = reset, FieldOfView = fov, InvertY = invert, FullScreen = full };
    }

    private static Button BindingButton(Transform parent, string name, Vector2 at, RebindListener listener, string map, string action, string family)
    {
        var size = new Vector2(300f, 52f);
        var o = HudBuilder.Element(parent, name, new Vector2(0f, 1f), at, size);
        var image = HudBuilder.Paint(o, Color.White, MenuArt.Panel(size, 16f));
        var b = o.AddComponent<Button>();
        b.TargetGraphic = image;
        b.Colors = MenuWidgets.Tints(MenuWidgets.ButtonFace);
        var label = HudBuilder.Label(o.Transform, "Label", "", 26f, TextAnchor.MiddleCenter, Color.White, 0f);
        Refresh(b, label, map, action, family);
        b.OnClick.AddCall(listener, l =>
        {
            // Looked up at the click and not when the button is built, so the id belongs to the
            // binding as the settings stand now. If the action has none for this family, the click
            // does nothing.
            if (ControlBindings.Find(l.World.Settings, InputGameplay.AssetJson, map, action, family) is { } found)
                l.Listen(found.Id, family, label);
        }, nameof(RebindListener.Listen));
        return b;
    }

    private static void Refresh(Button b, Text label, string map, string action, string family)
    {
        // A missing binding shows a dash and switches the button off, as there would be no id to
        // listen for.
        var found = ControlBindings.Find(b.World.Settings, InputGameplay.AssetJson, map, action, family);
        label.Value = found is { } f ? ControlNames.Short(f.Path) : "—";
        b.Interactable = found is not null;
    }
}
