using Engine.Objects;

namespace Game.input;

/// <summary>
/// Holds the device family in use for the whole program and announces every change. The first one
/// made survives scene changes; any later one removes its own object.
/// </summary>
public class InputHandler : Behaviour
{
    /// <summary>The holder in use, or null when none exists yet.</summary>
    public static InputHandler? instance
    {
        get => InputSession.Current.Handler is { } h && h != null ? h : null;
        set => InputSession.Current.Handler = value;
    }

    /// <summary>The current device family.</summary>
    public static deviceType currenttype
    {
        get => InputSession.Current.CurrentType;
        set => InputSession.Current.CurrentType = value;
    }

    public static deviceType currentType
    {
        get => currenttype;
        set => currenttype = value;
    }

    /// <summary>Raised with the new family every time the family is set.</summary>
    public static event Action<deviceType>? OnChangeScheme
    {
        add => InputSession.Current.OnChangeScheme += value;
        remove => InputSession.Current.OnChangeScheme -= value;
    }

    public static void ChangeScheme(deviceType type)
    {
        currenttype = type;
        InputSession.Current.OnChangeScheme?.Invoke(type);
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            World.Scenes.KeepAcrossLoads(GameObject);
        }
        else World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(InputSession.Current.Handler, this)) InputSession.Current.Handler = null;
    }
}
