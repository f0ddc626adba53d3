using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.scenes.hud;

/// <summary>
/// The key under the interaction button: the keyboard's and the pad's button for interact, and nothing
/// by touch, where the button itself is what the finger presses.
/// </summary>
public class InteractionPromptView : Behaviour
{
    public const string KeyboardKey = "F";
    public const string PadButton = "Y";

    public Text? label;
    public GameObject? badge;

    protected override void Update()
    {
        var text = InputHandler.currentType switch
        {
            deviceType.KeyboardAndMouse => KeyboardKey,
            deviceType.Gamepad => PadButton,
            _ => "",
        };
        var shown = text.Length > 0;
        if (badge != null && badge.ActiveSelf != shown) badge.SetActive(shown);
        if (label != null && label.Value != text) label.Value = text;
    }
}
