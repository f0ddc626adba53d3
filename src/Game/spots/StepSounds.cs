using Engine.Audio;
using Engine.Objects;

namespace Game.spots;

/// <summary>The looping shuffle of steps while the movement keys or stick are pushed.</summary>
public class StepSounds : Behaviour
{
    [Engine.Templates.NotCopied] private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (source == null) return;
        var input = World.Input.Simple;
        if (input.GetAxis("Horizontal") == 0f && input.GetAxis("Vertical") == 0f)
        {
            if (source!.IsPlaying) source.Stop();
        }
        else if (!source!.IsPlaying) source.Play();
    }
}
