using Engine.Objects;
using Engine.UI;

namespace Game.scenes.store;

/// <summary>Says why the buy button is greyed: it shows while the button is up but cannot be pressed.</summary>
public class StoreFundsHint : Behaviour
{
    public Button? Botao;
    public GameObject? Aviso;

    protected override void Update()
    {
        if (Aviso.Alive() is not { } notice) return;
        var show = Botao.Alive() is { } button && button.GameObject.ActiveInHierarchy && !button.Interactable;
        if (notice.ActiveSelf != show) notice.SetActive(show);
    }
}
