using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Vehicles;

/// <summary>
/// The motor and skid sounds of a vehicle, worked out from its controller each frame and played on two
/// looping sources: the motor's pitch and volume follow the revs and the throttle, the skid's volume
/// how hard the tyres slide. With <see cref="VehicleOn"/> off, or with nobody at the controls while
/// <see cref="SilentWhenParked"/>, the motor is silent, so a street of parked cars does not idle.
/// </summary>
public sealed class VehicleMotorSound : Behaviour
{
    [Templates.NotCopied] private IVehicleEngine? engine;
    [Templates.NotCopied] private float smoothedPitch = -1f;

    public bool VehicleOn { get; set; } = true;

    public bool SilentWhenParked { get; set; } = true;

    public float LowPitch { get; set; } = 0.6f;

    public float HighPitch { get; set; } = 2.2f;

    public float IdleVolume { get; set; } = 0.35f;

    /// <summary>How quickly the heard pitch follows the revs, per second; a gear change glides rather than clicks.</summary>
    public float PitchResponse { get; set; } = 12f;

    /// <summary>The looping source the motor is heard through; its clip is the motor's loop.</summary>
    public AudioSource? MotorSource { get; set; }

    /// <summary>The looping source of the tyre squeal.</summary>
    public AudioSource? SkidSource { get; set; }

    /// <summary>The loudest the motor source plays, which <see cref="Volume"/> scales.</summary>
    public float MotorLevel { get; set; } = 0.8f;

    public float SkidLevel { get; set; } = 0.7f;

    public float Pitch { get; private set; } = 0.6f;

    public float Volume { get; private set; }

    public float SkidVolume { get; private set; }

    /// <summary>Whether the motor loop should be playing now.</summary>
    public bool IsPlaying => VehicleOn && Volume > 0f;

    protected internal override void Awake() => FindEngine();

    protected internal override void OnDisable()
    {
        Volume = 0f;
        SkidVolume = 0f;
        smoothedPitch = -1f;
    }

    protected internal override void Update()
    {
        if (engine is null) FindEngine();
        if (engine is null || !VehicleOn)
        {
            Volume = 0f;
            SkidVolume = 0f;
        }
        else
        {
            var wanted = MathEx.Lerp(LowPitch, HighPitch, engine.Revs);
            smoothedPitch = smoothedPitch < 0f ? wanted : MathEx.Lerp(smoothedPitch, wanted, MathEx.Clamp01(PitchResponse * World.Clock.DeltaTime));
            Pitch = smoothedPitch;
            var running = engine.IsDriven || !SilentWhenParked;
            Volume = running ? MathEx.Lerp(IdleVolume, 1f, Math.Max(engine.AccelInput, engine.Revs * 0.5f)) : 0f;
            SkidVolume = engine.IsSkidding ? engine.SkidIntensity : 0f;
        }
        Drive(MotorSource, Volume * MotorLevel, Pitch);
        Drive(SkidSource, SkidVolume * SkidLevel, 0.9f + 0.25f * SkidVolume);
    }

    /// <summary>Keeps a loop playing while it should be heard and stops it when it falls silent.</summary>
    private static void Drive(AudioSource? source, float volume, float pitch)
    {
        if (source is null || !source.IsActiveAndEnabled || source.Clip is null) return;
        if (volume <= 0.001f)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        source.Volume = volume;
        source.Pitch = pitch;
        if (!source.IsPlaying)
        {
            source.Loop = true;
            source.Play();
            // Start the loop somewhere along it, so two cars started together do not beat in phase.
            source.Time = (source.GetHashCode() & 1023) / 1024f * source.Clip.Length;
        }
    }

    private void FindEngine() => engine = GetComponent<IVehicleEngine>() ?? GetComponentInParent<IVehicleEngine>() ?? GetComponentInChildren<IVehicleEngine>();
}
