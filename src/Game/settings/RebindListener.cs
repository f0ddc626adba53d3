using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;

namespace Game.settings;

/// <summary>
/// Waits for the next key (or pad button) after the player asked to change a control, and keeps it.
/// The press that asked never counts, and Escape leaves the old control in place.
/// </summary>
public class RebindListener : Behaviour
{
    /// <summary>The binding waited for, its family ("Keyboard" or "Gamepad") and the label that shows it.</summary>
    public string? Esperando;
    public string Familia = "Keyboard";
    public Text? Rotulo;
    public string TextoEsperando = "...";

    /// <summary>Called with the new path once a control was taken.</summary>
    public event Action<string, string>? Trocado;

    [Engine.Templates.NotCopied] private int askedFrame = -1;
    [Engine.Templates.NotCopied] private string before = "";

    public bool Listening => Esperando is not null;

    public void Listen(string bindingId, string family, Text? label)
    {
        Esperando = bindingId;
        Familia = family;
        Rotulo = label;
        before = label?.Value ?? "";
        if (label is not null) label.Value = TextoEsperando;
        askedFrame = World.Clock.FrameCount;
    }

    public void Cancel()
    {
        if (Rotulo.Alive() is { } label) label.Value = before;
        Esperando = null;
    }

    protected override void Update()
    {
        if (Esperando is null || World.Clock.FrameCount == askedFrame) return;
        var input = World.Input;
        if (input.CurrentKeyboard is { } keyboard)
        {
            if (keyboard[Key.Escape].WasPressedThisFrame)
            {
                Cancel();
                return;
            }
            if (Familia == "Keyboard" && FirstPressed(keyboard) is { } key)
            {
                Take(key);
                return;
            }
        }
        if (Familia == "Gamepad" && input.CurrentGamepad is { } pad && FirstPressed(pad) is { } button) Take(button);
    }

    private void Take(string path)
    {
        var id = Esperando!;
        ControlBindings.Rebind(World.Settings, id, path);
        if (Rotulo.Alive() is { } label) label.Value = ControlNames.Short(path);
        Esperando = null;
        Trocado?.Invoke(id, path);
    }

    private static string? FirstPressed(InputDevice device)
    {
        var family = device is Keyboard ? "Keyboard" : "Gamepad";
        foreach (var control in device.AllControls)
        {
            if (control is not ButtonControl button || !button.WasPressedThisFrame) continue;
            // The keyboard's "any key" stands for every key; a stick press comes as its own button.
            if (control.Name == "anyKey" || control.Children.Count > 0) continue;
            return "<" + family + ">" + control.Path[(device.Name.Length + 1)..];
        }
        return null;
    }
}
