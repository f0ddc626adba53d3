using Engine.Objects;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>Gives a pad its place in a store page: the page's first button is selected whenever the page shows.</summary>
public class GunStoreFocus : Behaviour
{
    public Selectable? First;

    protected override void OnEnable() => Focus();

    public void Focus()
    {
        if (First.Alive() is { } first && first.GameObject.ActiveInHierarchy) World.UI.Events.SetSelected(first.GameObject);
    }
}
