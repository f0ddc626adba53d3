using Engine.Objects;
using Engine.UI;

namespace Game.core;

/// <summary>
/// Keeps something of a panel chosen while it is up, so a keyboard or pad player can press at once and
/// never loses the focus to a button that went away.
/// </summary>
public class ManterSelecao : Behaviour
{
    public Selectable? Primeiro;

    protected override void OnEnable() => Choose();

    protected override void Update()
    {
        var selected = World.UI.Events.Selected;
        if (selected is { ActiveInHierarchy: true } && selected.Transform.IsChildOf(Transform)) return;
        // Something of another panel over this one (the quit question) keeps its focus.
        if (selected is { ActiveInHierarchy: true } && selected.GetComponent<Selectable>() is { } other && other.IsInteractable()) return;
        Choose();
    }

    private void Choose()
    {
        if (Primeiro.Alive() is { } first && first.GameObject.ActiveInHierarchy) World.UI.Events.SetSelected(first.GameObject);
    }
}
