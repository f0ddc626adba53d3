using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;

namespace Game.police;

/// <summary>
/// The light bar and siren of a police vehicle. The bar steps through twelve phases, <see cref="time"/>
/// of them a second: red twice, blue twice, then dark for the last third of the cycle. A lamp's glow
/// (a renderer on the light's own object) is shown and hidden with its light.
/// </summary>
public class PoliceLights : Behaviour
{
    public const int Phases = 12;

    public bool activeLight = true;

    /// <summary>Phase steps per second.</summary>
    public float time = 20f;

    public AudioSource? policeAudioSource;
    public List<AudioClip> policeAudioClips = new();
    public List<Light> RedLights = new();
    public List<Light> BlueLights = new();
    public float timer;
    public int lightNum;

    protected override void Awake()
    {
        if (policeAudioSource.Alive() is not { } siren || RandomClip() is not { } clip) return;
        siren.Clip = clip;
        siren.Play();
    }

    protected override void Update()
    {
        if (!activeLight)
        {
            if (policeAudioSource.Alive() is { Mute: false } quiet)
            {
                // A fresh sound waits in the source, so the next chase does not always start on the same one.
                if (RandomClip() is { } next) quiet.Clip = next;
                quiet.Mute = true;
            }
            Set(RedLights, false);
            Set(BlueLights, false);
            return;
        }

        timer = MathF.Max(0f, timer - World.Clock.DeltaTime * time);
        if (timer <= 0f)
        {
            timer = 1f;
            lightNum = lightNum >= Phases ? 1 : lightNum + 1;
        }
        if (policeAudioSource.Alive() is { } siren)
        {
            siren.Mute = false;
            if (!siren.IsPlaying) siren.Play();
        }
        switch (lightNum)
        {
            case 1 or 3:
                Set(RedLights, true);
                Set(BlueLights, false);
                break;
            case 5 or 7:
                Set(BlueLights, true);
                Set(RedLights, false);
                break;
            case 2 or 4 or 6 or 8:
                Set(RedLights, false);
                Set(BlueLights, false);
                break;
        }
    }

    private AudioClip? RandomClip() =>
        policeAudioClips.Count == 0 ? null : policeAudioClips[World.Random.Next(policeAudioClips.Count)];

    private static void Set(List<Light> lights, bool on)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Alive() is null) continue;
            light.Enabled = on;
            if (light.GameObject.GetComponent<Renderer>() is { } glow) glow.Enabled = on;
        }
    }
}
