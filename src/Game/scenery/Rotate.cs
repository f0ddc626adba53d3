using System.Numerics;
using Engine.Objects;

namespace Game.scenery;

/// <summary>A decoration that turns about its own vertical axis (a fan, a sign, a windmill), keeping its tilt.</summary>
public class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * World.Clock.DeltaTime;
        // Kept in one turn, so a decoration left spinning for hours does not lose float precision.
        if (angle.Y >= 360f) angle.Y -= 360f;
        Transform.EulerAngles = angle;
    }
}
