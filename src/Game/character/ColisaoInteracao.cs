using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.character;

/// <summary>On a spot's trigger volume: while the player stands inside, the HUD offers the spot's interaction with its icon.</summary>
public class ColisaoInteracao : Behaviour
{
    /// <summary>The HUD; taken from the session when missing.</summary>
    public IInteractionHint? ui;

    /// <summary>Which of the HUD's interaction icons this spot shows.</summary>
    public int tipo;

    protected override void Awake() => ui ??= SharedSession.Of(World).InteractionHint;

    private IInteractionHint? Hud => ui.Alive() ?? (ui = SharedSession.Of(World).InteractionHint.Alive());

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player)) Hud?.ShowInteraction(tipo);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.Player)) Hud?.HideInteraction();
    }
}
