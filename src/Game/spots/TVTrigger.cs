using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;

namespace Game.spots;

/// <summary>In front of a TV: each interact press switches it on or off, half a second later.</summary>
public class TVTrigger : Behaviour
{
    public const float SwitchDelay = 0.5f;

    public IGameManager? GameMan;
    public TV_Display? TV;

    // The pulse lasts half a second and the volume is told every physics step: one press, one switch.
    [Engine.Templates.NotCopied] private bool pressUsed;

    protected override void Start() => GameMan ??= SpotSession.GameManager(World);

    protected override void OnTriggerStay(Collider other)
    {
        if (pressUsed || SpotSession.PulseOn(World) is null) return;
        if (PlayerBody.LocalPlayerOf(other, GameMan.Alive() ?? SpotSession.GameManager(World)) is null) return;
        pressUsed = true;
        ScheduleCall(nameof(SwitchTV), SwitchDelay);
    }

    protected override void Update()
    {
        if (SpotSession.PulseOn(World) is null) pressUsed = false;
    }

    public void SwitchTV()
    {
        if (TV.Alive() is { } tv) tv.TV_On = !tv.TV_On;
    }
}
