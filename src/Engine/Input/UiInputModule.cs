using Engine.Input.Actions;
using Engine.Objects;

namespace Engine.Input;

/// <summary>
/// The input side of the UI event module: the actions menus are driven by (move, submit, cancel, point,
/// clicks, scroll). It enables its actions while it is enabled, whatever map is current, so menus keep
/// working; the actions can be swapped at any time (the phone swaps in its own).
/// </summary>
public sealed class UiInputModule : Behaviour
{
    private InputAction? move, submit, cancel, point, leftClick, middleClick, rightClick, scrollWheel, trackedPosition, trackedOrientation;

    public InputAction? Move { get => move; set => Swap(ref move, value); }

    public InputAction? Submit { get => submit; set => Swap(ref submit, value); }

    public InputAction? Cancel { get => cancel; set => Swap(ref cancel, value); }

    public InputAction? Point { get => point; set => Swap(ref point, value); }

    public InputAction? LeftClick { get => leftClick; set => Swap(ref leftClick, value); }

    public InputAction? MiddleClick { get => middleClick; set => Swap(ref middleClick, value); }

    public InputAction? RightClick { get => rightClick; set => Swap(ref rightClick, value); }

    public InputAction? ScrollWheel { get => scrollWheel; set => Swap(ref scrollWheel, value); }

    public InputAction? TrackedDevicePosition { get => trackedPosition; set => Swap(ref trackedPosition, value); }

    public InputAction? TrackedDeviceOrientation { get => trackedOrientation; set => Swap(ref trackedOrientation, value); }

    /// <summary>The asset the actions came from, when assigned by <see cref="AssignDefaultActions"/>.</summary>
    public InputActionAsset? ActionsAsset { get; private set; }

    /// <summary>Takes the standard UI actions of the asset's "UI" map: Navigate, Submit, Cancel, Point, Click, MiddleClick, RightClick, ScrollWheel, TrackedDevicePosition, TrackedDeviceOrientation.</summary>
    public void AssignDefaultActions(InputActionAsset asset, string mapName = "UI")
    {
        ActionsAsset = asset;
        var map = asset.FindActionMap(mapName);
        Move = map?.FindAction("Navigate");
        Submit = map?.FindAction("Submit");
        Cancel = map?.FindAction("Cancel");
        Point = map?.FindAction("Point");
        LeftClick = map?.FindAction("Click");
        MiddleClick = map?.FindAction("MiddleClick");
        RightClick = map?.FindAction("RightClick");
        ScrollWheel = map?.FindAction("ScrollWheel");
        TrackedDevicePosition = map?.FindAction("TrackedDevicePosition");
        TrackedDeviceOrientation = map?.FindAction("TrackedDeviceOrientation");
    }

    protected internal override void OnEnable()
    {
        EnableActions();
        World.Input.NoteUiModule(this, enabled: true);
    }

    internal void EnableActions()
    {
        foreach (var a in All()) a?.Enable();
    }

    protected internal override void OnDisable()
    {
        foreach (var a in All()) a?.Disable();
        World.Input.NoteUiModule(this, enabled: false);
    }

    protected internal override void OnCopied()
    {
        // The copy belongs to another player-input component, which assigns its own actions.
        move = submit = cancel = point = leftClick = middleClick = rightClick = scrollWheel = trackedPosition = trackedOrientation = null;
        ActionsAsset = null;
    }

    private InputAction?[] All() => [move, submit, cancel, point, leftClick, middleClick, rightClick, scrollWheel, trackedPosition, trackedOrientation];

    private void Swap(ref InputAction? slot, InputAction? value)
    {
        if (ReferenceEquals(slot, value)) return;
        var live = IsAttached && IsActiveAndEnabled;
        if (live) slot?.Disable();
        slot = value;
        if (live) slot?.Enable();
    }
}
