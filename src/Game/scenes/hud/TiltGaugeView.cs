using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.scenes.hud;

/// <summary>Leans the tilt layout's phone picture with the steering the sensor sends, so the player sees the sensor is live.</summary>
public class TiltGaugeView : Behaviour
{
    public Acelerometro? sensor;
    public RectTransform? phone;

    /// <summary>The picture's lean at full steering, in degrees.</summary>
    public float fullLean = 35f;

    protected override void LateUpdate()
    {
        if (sensor == null || phone == null) return;
        phone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sensor.amount * fullLean * MathEx.Deg2Rad);
    }
}
