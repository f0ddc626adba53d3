using Engine.Objects;

namespace Game.sharing;

/// <summary>Runs a call each time its page is shown, so a list reads the data folder as it is now.</summary>
public class PaginaAberta : Behaviour
{
    public Action? Ao;

    protected override void OnEnable() => Ao?.Invoke();
}
