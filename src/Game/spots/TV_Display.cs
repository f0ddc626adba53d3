using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;

namespace Game.spots;

/// <summary>A TV's screen: lit exactly while the set is on.</summary>
public class TV_Display : Behaviour
{
    public Renderer? r;

    /// <summary>The set's speaker; nothing plays on it yet.</summary>
    public AudioSource? AD_s;

    public bool TV_On;

    protected override void Awake()
    {
        r ??= GetComponent<Renderer>();
        AD_s ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (r != null && r!.Enabled != TV_On) r.Enabled = TV_On;
    }
}
