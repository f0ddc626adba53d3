using Engine.Objects;

namespace Game.input;

/// <summary>Re-reads the devices and goes back to the default family when a scene or panel comes up.</summary>
public class InputRefresh : Behaviour
{
    public SwitchScheme? SwitchScheme;

    private bool started;

    protected override void Start()
    {
        SwitchScheme ??= World.Find.First<SwitchScheme>();
        SwitchScheme.Alive()?.Refresh();
        started = true;
    }

    protected override void OnEnable()
    {
        if (started) SwitchScheme.Alive()?.Refresh();
    }
}
