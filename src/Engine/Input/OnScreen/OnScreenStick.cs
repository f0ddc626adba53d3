using System.Numerics;

namespace Engine.Input.OnScreen;

/// <summary>The on-screen stick of the touch kit: an analog stick that also feeds the virtual axes "Horizontal" and "Vertical".</summary>
public class OnScreenStick : AnalogStick
{
    public string HorizontalAxisName { get; set; } = VirtualAxes.Horizontal;

    public string VerticalAxisName { get; set; } = VirtualAxes.Vertical;

    protected override void OnValueChanged(Vector2 v)
    {
        base.OnValueChanged(v);
        World.Input.VirtualAxes.SetAxis(HorizontalAxisName, v.X);
        World.Input.VirtualAxes.SetAxis(VerticalAxisName, v.Y);
    }
}
