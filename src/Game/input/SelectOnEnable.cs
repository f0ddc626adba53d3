using Engine.Diagnostics;
using Engine.Objects;

namespace Game.input;

/// <summary>
/// Highlights a menu's first button when it opens, for the pad and the keyboard to start from; under
/// touch nothing is highlighted, since a finger needs no cursor. Follows family changes while open.
/// </summary>
public class SelectOnEnable : Behaviour
{
    public GameObject? select;

    public bool registered { get; private set; }

    protected override void OnEnable()
    {
        if (InputHandler.instance is not null)
        {
            if (!registered)
            {
                InputHandler.OnChangeScheme += OnChange;
                registered = true;
            }
            UpdateSelection();
            reselect = true;
        }
        Log.Info("selecionou (Ativado)");
    }

    private bool reselect;

    /// <summary>
    /// The menu's buttons come on after the menu itself, so a button chosen while the menu was coming
    /// on is the selection without knowing it and shows no highlight: it is chosen again a frame later.
    /// </summary>
    protected override void Update()
    {
        if (!reselect) return;
        reselect = false;
        if (InputHandler.instance is null || InputHandler.currentType == deviceType.Touchscreen) return;
        if (select == null || select.GetComponent<Engine.UI.Selectable>() is not { HasSelection: false }) return;
        World.UI.Events.SetSelected(null);
        UpdateSelection();
    }

    protected override void Start()
    {
        if (InputHandler.instance is null || registered) return;
        InputHandler.OnChangeScheme += OnChange;
        registered = true;
        UpdateSelection();
    }

    protected override void OnDisable()
    {
        if (registered) InputHandler.OnChangeScheme -= OnChange;
        registered = false;
    }

    protected override void OnDestroy() => OnDisable();

    private void OnChange(deviceType type)
    {
        Log.Info("Select On Enable: Foi atualizado device type = " + type);
        UpdateSelection();
    }

    public void UpdateSelection()
    {
        if (InputHandler.instance is null) return;
        var touch = InputHandler.currentType == deviceType.Touchscreen;
        World.UI.Events.SetSelected(touch ? null : select);
        Log.Info("Selecionou = " + (touch ? "False" : "True"));
    }
}
