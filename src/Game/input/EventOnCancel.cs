/*
 * Runs the panel's TurnOnCancel event when the UI module's Cancel action is performed, subscribing
 * in OnEnable and unsubscribing in OnDisable.
 */
using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.UI;

namespace Game.input;

/// <summary>Closes a panel on the menus' Cancel (the pad's east button, Escape) while the panel is on.</summary>
public class EventOnCancel : Behaviour
{
    public UiInputModule? uIInputModule;

    public UiEvent TurnOnCancel { get; } = new();

    private InputAction? listening;

    protected override void Awake() => uIInputModule ??= World.Input.CurrentUiModule ?? World.Find.First<UiInputModule>();

    protected override void OnEnable()
    {
        // Tried again because Awake may have found no module; if none exists now either, the panel
        // stays deaf until it is next enabled.
        uIInputModule ??= World.Input.CurrentUiModule ?? World.Find.First<UiInputModule>();
        // Kept so that OnDisable unsubscribes from this very action, even if the module's Cancel
        // has changed since.
        listening = uIInputModule?.Cancel;
        if (listening is not null) listening.Performed += cancel;
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.Performed -= cancel;
        listening = null;
    }

    public void cancel(InputCallbackContext _) => TurnOnCancel.Invoke();
}
