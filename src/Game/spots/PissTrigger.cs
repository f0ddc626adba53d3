using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;

namespace Game.spots;

/// <summary>A toilet: interact stands the player at it for a fixed time; presses meanwhile change nothing.</summary>
public class PissTrigger : Behaviour
{
    public const float Seconds = 7f;

    public IGameManager? GameMan;
    public Transform? SitPosition;
    public GameObject? SitPlayer;

    protected override void OnTriggerStay(Collider other)
    {
        if (SitPlayer.Alive() is not null) return;
        if (PlayerBody.LocalPlayerOf(other, GameMan.Alive() ?? SpotSession.GameManager(World)) is not { } player) return;
        if (player.GetComponent<Controller>() is not { Pissing: false } c || SpotSession.PulseOn(World) is null) return;
        SitPlayer = player;
        c.Pissing = true;
        if (SitPosition.Alive() is { } place)
        {
            if (player.GetComponent<CharacterMover>() is { } mover)
            {
                player.Transform.Rotation = place.Rotation;
                mover.Teleport(place.Position);
            }
            else player.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        }
        ScheduleCall(nameof(StopPiss), Seconds);
    }

    /// <summary>Done: the player walks free and the toilet is free (run by name after the fixed time).</summary>
    public void StopPiss()
    {
        if (SitPlayer.Alive()?.GetComponent<Controller>() is { } c) c.Pissing = false;
        SitPlayer = null;
    }
}
