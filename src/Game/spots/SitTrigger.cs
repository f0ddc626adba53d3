using Engine.Objects;
using Game.character;

namespace Game.spots;

/// <summary>A seat (a bench, a sofa): interact sits the player down, the next press stands them up.</summary>
public class SitTrigger : PoseSpot
{
    public GameObject? SitPlayer;
    public Transform? SitPosition;

    protected override GameObject? User { get => SitPlayer; set => SitPlayer = value; }
    protected override Transform? Place => SitPosition;
    protected override string StartTrigger => "Sit";
    protected override string SettledState => "Sitting";
    protected override string EntryState => "GetInSit";
    protected override float TurnPerFrame => 0.1f;
    protected override float MatchStart => 0.08f;
    protected override float MatchEnd => 0.8f;

    protected override void SetPose(Controller player, bool on) => player.Sitting = on;
}
