using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.core;

/// <summary>
/// The travel question a travel point opens: it takes the menu map while it is up, so a keyboard or pad
/// player can answer it, and gives the player's map back when closed. Leaving the point does not close it.
/// </summary>
public class PainelViagem : Behaviour
{
    public Button? Viajar;
    public Text? Destino;
    public BotaoViajar? botao;

    /// <summary>How each scene a point leads to is named on the panel.</summary>
    public Dictionary<string, string> NomesDosDestinos = new();

    [Engine.Templates.NotCopied] private string? mapBefore;
    [Engine.Templates.NotCopied] private bool holdingMap;

    protected override void OnEnable()
    {
        holdingMap = false;
        TakeMap();
        if (Viajar.Alive() is { } go) World.UI.Events.SetSelected(go.GameObject);
    }

    protected override void Update()
    {
        if (!holdingMap) TakeMap();
        if (Destino.Alive() is { } label && botao.Alive() is { } b)
            label.Value = NomesDosDestinos.TryGetValue(b.NomeCena, out var name) ? name : b.NomeCena;
    }

    public void Fechar()
    {
        // Inside the switch lock the map could not be given back; the next press closes it.
        if (holdingMap && SceneInputManager.block_switchmap) return;
        if (World.UI.Events.Selected is { } selected && selected.Transform.IsChildOf(Transform)) World.UI.Events.SetSelected(null);
        var map = mapBefore;
        var held = holdingMap;
        holdingMap = false;
        GameObject.SetActive(false);
        if (held) SceneInputManager.SwitchMap(map ?? SceneInputManager.CharacterMap);
    }

    private void TakeMap()
    {
        if (SceneInputManager.block_switchmap || SceneInputManager.getPlayerInput.Alive() is not { } input) return;
        var current = input.CurrentActionMap?.Name;
        if (current == "UI")
        {
            // Another menu already holds it (the pause menu); this panel gives nothing back then.
            holdingMap = true;
            mapBefore ??= SceneInputManager.CharacterMap;
            return;
        }
        mapBefore = current;
        SceneInputManager.Switch_UI_MAP();
        holdingMap = true;
    }
}
