using Engine;
using Engine.Objects;
using Game.character;
using Game.shared;

namespace Game.spots;

/// <summary>What every spot asks of the session: the local player, the interaction pulse and the HUD's hint.</summary>
internal static class SpotSession
{
    public static IGameManager? GameManager(World world) => SharedSession.Of(world).GameManager.Alive();

    public static GameObject? LocalPlayer(World world) => GameManager(world)?.LocalPlayer.Alive();

    /// <summary>The pulse, if it is on this frame.</summary>
    public static IInteractPulse? PulseOn(World world) =>
        SharedSession.Of(world).Interaction.Alive() is { interactTrigger: true } pulse ? pulse : null;

    public static IInteractionHint? Hint(World world) => SharedSession.Of(world).InteractionHint.Alive();

    /// <summary>The icon this spot's hint shows, from the hint volume on the same object.</summary>
    public static int IconOf(Behaviour spot) => spot.GetComponent<ColisaoInteracao>()?.tipo ?? InteractionIcons.None;
}
