using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;

namespace Game.spots;

/// <summary>
/// A place the player settles into with the interact button and leaves with the next press: the seat
/// and the bed differ only in their clips, how fast the body turns into place and which flag they set.
/// </summary>
public abstract class PoseSpot : Behaviour
{
    public IGameManager? GameMan;

    /// <summary>The player has settled (the settled clip is playing).</summary>
    public bool sitTaken;

    public AnimatorStateInfo stateInfo;

    /// <summary>False from the press that starts settling in until the player gets up again.</summary>
    public bool canSit = true;

    /// <summary>Who is using the spot, or null.</summary>
    protected abstract GameObject? User { get; set; }

    /// <summary>Where the player's foot goes and which way the body faces there.</summary>
    protected abstract Transform? Place { get; }

    protected abstract string StartTrigger { get; }
    protected abstract string SettledState { get; }
    protected abstract string EntryState { get; }

    /// <summary>Share of the remaining turn taken each frame while getting in.</summary>
    protected abstract float TurnPerFrame { get; }

    protected abstract float MatchStart { get; }
    protected abstract float MatchEnd { get; }

    protected abstract void SetPose(Controller player, bool on);

    protected override void Start() => GameMan ??= SpotSession.GameManager(World);

    protected override void OnTriggerStay(Collider other)
    {
        if (sitTaken || !other.CompareTag(GameTags.Player) || SpotSession.PulseOn(World) is null) return;
        User = other.AttachedRigidbody.Alive()?.GameObject ?? other.GameObject;
        if (!canSit) return;
        if (LocalPlayer?.GetComponent<Animator>() is { } animator) animator.SetTrigger(StartTrigger);
        canSit = false;
    }

    private GameObject? LocalPlayer => (GameMan.Alive() ?? SpotSession.GameManager(World))?.LocalPlayer.Alive();

    protected override void Update()
    {
        if (User.Alive() is { } user)
        {
            Settle(user);
            SpotSession.Hint(World)?.ShowInteraction(SpotSession.IconOf(this));
        }
        else User = null;

        if (!sitTaken || User is null || User != LocalPlayer || SpotSession.PulseOn(World) is not { } pulse) return;
        if (User.GetComponent<Controller>() is { } c) SetPose(c, false);
        User = null;
        SpotSession.Hint(World)?.HideInteraction();
        sitTaken = false;
        // Used up: left on, the same press would sit the player straight back down.
        pulse.interactTrigger = false;
        canSit = true;
    }

    private void Settle(GameObject user)
    {
        if (user.GetComponent<Animator>() is not { } animator || animator.IsInTransition(0)) return;
        stateInfo = animator.GetCurrentStateInfo(0);
        if (stateInfo.IsName(SettledState))
        {
            sitTaken = true;
            return;
        }
        if (!stateInfo.IsName(EntryState) || Place.Alive() is not { } place) return;
        user.Transform.Rotation = System.Numerics.Quaternion.Lerp(user.Transform.Rotation, place.Rotation, TurnPerFrame);
        animator.MatchTarget(place.Position, place.Rotation, AvatarTarget.RightFoot, MatchTargetWeightMask.PositionOnly, MatchStart, MatchEnd);
        if (LocalPlayer?.GetComponent<Controller>() is { } c) SetPose(c, true);
    }
}
