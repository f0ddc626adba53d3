using Engine.Objects;
using Engine.UI;
using Engine.Vehicles;
using Game.core;
using Game.vehicles;

namespace Game.scenes.hud;

/// <summary>
/// The speedometer's dial and gear: the arc fills with the vehicle's speed against its top speed and the
/// gear reads 1 up, or R while reversing. The number in the middle is the HUD bridge's own.
/// </summary>
public sealed class SpeedometerView : Behaviour
{
    private static readonly string[] GearNames = ["N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public UIManager? Bridge;
    public bool Motorcycle;
    public Image? Arc;
    public Text? Gear;

    /// <summary>How quickly the arc follows the speed, per second, so bumps do not make it flicker.</summary>
    public float Response = 10f;

    [Engine.Templates.NotCopied] private float shown;

    protected override void Update()
    {
        var bridge = Bridge;
        if (bridge == null) return;
        Component? controller = Motorcycle ? bridge.bike : bridge.carTarget;
        if (controller == null) return;
        var utils = controller.GetComponent<VeiculoUtils>() ?? controller.GetComponentInParent<VeiculoUtils>();
        var speed = utils?.Velocidade ?? 0f;
        var top = controller is CarController car ? car.TopSpeed : ((MotorcycleController)controller).TopSpeed;
        var wanted = Math.Clamp(MathF.Abs(speed) / MathF.Max(1f, top), 0f, 1f);
        shown += (wanted - shown) * Math.Clamp(Response * World.Clock.DeltaTime, 0f, 1f);
        if (Arc != null) Arc.FillAmount = shown;
        if (Gear == null) return;
        string gear;
        if (speed < -1f) gear = "R";
        else if (controller is CarController c) gear = GearNames[Math.Clamp(c.CurrentGear + 1, 0, GearNames.Length - 1)];
        else gear = GearNames[Math.Clamp(1 + (int)(wanted * 5.99f), 1, 6)];
        if (!ReferenceEquals(Gear.Value, gear)) Gear.Value = gear;
    }
}
