using Engine.Objects;
using Game.character;

namespace Game.spots;

/// <summary>A bed: interact lays the player down, the next press gets them up.</summary>
public class SleepTrigger : PoseSpot
{
    public GameObject? SleepPlayer;
    public Transform? SleepPosition;

    protected override GameObject? User { get => SleepPlayer; set => SleepPlayer = value; }
    protected override Transform? Place => SleepPosition;
    protected override string StartTrigger => "Sleep";
    protected override string SettledState => "Sleeping";
    protected override string EntryState => "GetIn_Bed";
    // Lying down turns the body slowly, over the whole climb into bed.
    protected override float TurnPerFrame => 0.01f;
    protected override float MatchStart => 0.1f;
    protected override float MatchEnd => 0.3f;

    protected override void SetPose(Controller player, bool on) => player.Sleeping = on;
}
