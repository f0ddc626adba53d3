using Engine.Objects;
using Engine.Templates;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>Gives a pad its place in a store page: the page's first button is selected whenever the page shows.</summary>
/// <remarks>
/// The selection is made on the first frame the page is up rather than the moment it is switched on:
/// pages open from the middle of a physics step or of a button's click, and the interface settles its
/// selection after those.
/// </remarks>
public class GunStoreFocus : Behaviour
{
    public Selectable? First;

    [NotCopied] private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending) return;
        pending = false;
        Focus();
    }

    public void Focus()
    {
        if (First.Alive() is { } first && first.GameObject.ActiveInHierarchy) World.UI.Events.SetSelected(first.GameObject);
    }
}
