using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Vehicles;

/// <summary>
/// The motor and skid sound settings of a vehicle, worked out from its controller each frame. The
/// audio system plays a looping source at <see cref="Pitch"/> and <see cref="Volume"/>; with
/// <see cref="VehicleOn"/> off the motor is silent.
/// </summary>
public sealed class VehicleMotorSound : Behaviour
{
    [Templates.NotCopied] private IVehicleEngine? engine;

    public bool VehicleOn { get; set; } = true;

    public float LowPitch { get; set; } = 0.6f;

    public float HighPitch { get; set; } = 2.2f;

    public float IdleVolume { get; set; } = 0.35f;

    public float Pitch { get; private set; } = 0.6f;

    public float Volume { get; private set; }

    public float SkidVolume { get; private set; }

    /// <summary>Whether the motor loop should be playing now.</summary>
    public bool IsPlaying => VehicleOn && Volume > 0f;

    protected internal override void Awake() => FindEngine();

    protected internal override void Update()
    {
        if (engine is null) FindEngine();
        if (engine is null || !VehicleOn)
        {
            Volume = 0f;
            SkidVolume = 0f;
            return;
        }
        Pitch = MathEx.Lerp(LowPitch, HighPitch, engine.Revs);
        Volume = MathEx.Lerp(IdleVolume, 1f, Math.Max(engine.AccelInput, engine.Revs * 0.5f));
        SkidVolume = engine.IsSkidding ? engine.SkidIntensity : 0f;
    }

    private void FindEngine() => engine = GetComponent<IVehicleEngine>() ?? GetComponentInParent<IVehicleEngine>() ?? GetComponentInChildren<IVehicleEngine>();
}
