using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.scenes.hud;

/// <summary>
/// A mission offer on the HUD, for the hands that are not on a touchscreen: on foot the interact control
/// (F, or the pad's Y) presses its accept button, and going away from where it opened closes it.
/// </summary>
public sealed class MissionOfferView : Behaviour
{
    /// <summary>How far the player may go from where the offer opened before it closes by itself.</summary>
    public const float CloseDistance = 7f;

    public Button? Aceitar;

    [Engine.Templates.NotCopied] private Vector3 openedAt;

    // A pulse still running from before the offer opened is not an answer to it.
    [Engine.Templates.NotCopied] private bool sawNoPulse;

    protected override void OnEnable()
    {
        sawNoPulse = false;
        openedAt = Player()?.Transform.Position ?? Vector3.Zero;
    }

    protected override void Update()
    {
        var player = Player();
        if (player is not null && Vector3.DistanceSquared(player.Transform.Position, openedAt) > CloseDistance * CloseDistance)
        {
            GameObject.SetActive(false);
            return;
        }
        if (SharedSession.Of(World).Interaction.Alive() is not { } pulse) return;
        if (!pulse.interactTrigger)
        {
            sawNoPulse = true;
            return;
        }
        if (!sawNoPulse || Aceitar.Alive() is not { } accept) return;
        // At the wheel the same press opens the door, and the seat may read it first: there the offer
        // is answered with its button, or on foot after getting out.
        if (player?.GetComponent<Game.character.Controller>() is { InCar: true }) return;
        // Taken, so no car door or seat nearby reads the same press.
        pulse.interactTrigger = false;
        accept.OnClick.Invoke();
    }

    private GameObject? Player() => SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive();
}
