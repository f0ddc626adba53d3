using Game.shared;
using Engine.Diagnostics;
using Engine.Objects;

namespace Game.core;

/// <summary>
/// The character holder of a world scene: its children are the playable characters in index order,
/// all inactive; at creation it brings in the chosen one and names it the game manager's player.
/// </summary>
public class IniciarPersonagens : Behaviour
{
    public const string ChosenKey = SettingKeys.JogadorEscolhido;

    /// <summary>The character brought in (runtime).</summary>
    public GameObject? Chosen;

    protected override void Awake()
    {
        var children = Transform.Children;
        if (children.Count == 0) return;
        var index = World.Settings.GetInt(ChosenKey, 0);
        if (index < 0 || index >= children.Count)
        {
            // A stored choice this scene has no character for still has to give the player someone to play.
            Log.Warning($"{ChosenKey} = {index} has no character here; playing character 0.");
            index = 0;
        }
        for (var i = 0; i < children.Count; i++)
            if (i != index && children[i].GameObject.ActiveSelf) children[i].GameObject.SetActive(false);
        Chosen = children[index].GameObject;
        Chosen.SetActive(true);
        var manager = GameSession.Of(World).GameManager.Alive();
        if (manager != null) manager.LocalPlayer = Chosen;
    }
}
