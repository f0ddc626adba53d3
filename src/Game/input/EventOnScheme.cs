using Engine.Objects;
using Engine.UI;

namespace Game.input;

/// <summary>
/// Turns a panel on for the device families it is meant for and off for the others: the touch
/// buttons only with touch, key hints only with the keyboard. Switched off and on again it picks up
/// the family in use at once and keeps following it.
/// </summary>
public class EventOnScheme : Behaviour
{
    public bool Gamepad;
    public bool KeyboardAndMouse;
    public bool Touchscreen;

    public UiEvent TurnOn { get; } = new();

    public UiEvent TurnOff { get; } = new();

    public bool registered { get; private set; }

    protected override void OnEnable()
    {
        if (InputHandler.instance is not null && !registered)
        {
            InputHandler.OnChangeScheme += OnChange;
            registered = true;
        }
        UpdateScheme();
    }

    protected override void Start()
    {
        if (InputHandler.instance is null || registered) return;
        InputHandler.OnChangeScheme += OnChange;
        registered = true;
        UpdateScheme();
    }

    protected override void OnDisable()
    {
        if (registered) InputHandler.OnChangeScheme -= OnChange;
        registered = false;
    }

    protected override void OnDestroy() => OnDisable();

    private void OnChange(deviceType _) => UpdateScheme();

    private deviceType shown = (deviceType)(-1);

    /// <summary>Catches a family set without being announced, and a holder made after this panel.</summary>
    protected override void Update()
    {
        if (!registered && InputHandler.instance is not null)
        {
            InputHandler.OnChangeScheme += OnChange;
            registered = true;
        }
        if (InputHandler.currentType != shown) UpdateScheme();
    }

    public void UpdateScheme()
    {
        if (InputHandler.instance is null) return;
        shown = InputHandler.currentType;
        var meant = InputHandler.currentType switch
        {
            deviceType.KeyboardAndMouse => KeyboardAndMouse,
            deviceType.Gamepad => Gamepad,
            _ => Touchscreen,
        };
        (meant ? TurnOn : TurnOff).Invoke();
    }
}
