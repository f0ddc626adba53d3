using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Game.input;
using Game.scenes.hud;
using Game.shared;
using Game.Tests.scenes;
using Game.Tests.vehicles;

namespace Game.Tests.input;

/// <summary>
/// A player on a touchscreen gets into a vehicle in the running city with the HUD's interaction button
/// and drives it with the on-screen controls: each steering layout, the pedals, the wheel's limits, the
/// pinch zoom and the motorcycle stick.
/// </summary>
public class TouchDrivingTests
{
    /// <summary>The city under touch with a car (or motorcycle) beside the start, the layout choice stored first.</summary>
    private static CityWithVehicle Seated(int layout, bool motorcycle = false, bool analogMoto = false)
    {
        var c = CityWithVehicle.As(CityPlay.Family.Touch, motorcycle);
        c.Play.World.Settings.SetInt(SettingKeys.Controle, layout);
        c.Play.World.Settings.SetInt(SettingKeys.AnalogMoto, analogMoto ? 1 : 0);
        c.StandAtDoor();
        // The interaction button has just come up: let the HUD lay it out before the finger looks for it.
        c.Play.World.StepFrames(2);
        c.Play.Tap(c.Play.Session.Bridge!.btnInteracao!);
        c.WaitSeated();
        c.Play.World.StepSeconds(1.5f);
        return c;
    }

    /// <summary>The touch controls of the car or motorcycle HUD, found in the scene as a player sees them.</summary>
    private sealed class TouchPanel(CityPlay play, bool motorcycle)
    {
        private readonly string hud = motorcycle ? "MotoUI" : "CarUI";

        public GameObject Panel => play.HudElement(hud + "/" + VehicleTouchHud.PanelName);
        public GameObject Prompts => play.HudElement(hud + "/" + VehicleTouchHud.PromptsName);
        public Controles Controles => Panel.GetComponent<Controles>()!;
        public SteeringWheel Wheel => Panel.GetComponentInChildren<SteeringWheel>(includeInactive: true)!;
        public InputPinchGesture Pinch => Panel.GetComponentInChildren<InputPinchGesture>(includeInactive: true)!;
        public FixedJoystick? Stick => Panel.GetComponentInChildren<FixedJoystick>(includeInactive: true);
        public GameObject Right => play.HudElement(hud + "/" + VehicleTouchHud.PanelName + "/Setas/Direita");
        public GameObject Accelerator => play.HudElement(hud + "/" + VehicleTouchHud.PanelName + "/Acelerar");
        public GameObject Wheelie => play.HudElement(hud + "/" + VehicleTouchHud.PanelName + "/Grau");
    }

    private static TouchPanel Panel(CityWithVehicle c, bool motorcycle = false) => new(c.Play, motorcycle);

    private static Vector2 Centre(GameObject o) => UiSystem.RectOf(o).ScreenRect.Center;

    private static float Heading(CityWithVehicle c) => c.Vehicle.Body.Transform.EulerAngles.Y;

    /// <summary>A finger held on an element from the next frame on.</summary>
    private static void Hold(CityWithVehicle c, int finger, GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        c.Play.Devices.TouchDown(finger, Centre(element));
    }

    /// <summary>A finger that lands on the wheel's rim at the top and goes round it clockwise to <paramref name="degrees"/>.</summary>
    private static void TurnWheel(CityWithVehicle c, SteeringWheel wheel, float degrees, int finger = 3, bool lift = true)
    {
        var centre = Centre(wheel.GameObject);
        var radius = UiSystem.RectOf(wheel.GameObject).ScreenRect.Width * 0.4f;
        Vector2 At(float a) => centre + radius * new Vector2(MathF.Sin(a * MathF.PI / 180f), MathF.Cos(a * MathF.PI / 180f));
        c.Play.Devices.TouchDown(finger, At(0f));
        c.Play.World.StepFrames(2);
        var step = MathF.Sign(degrees) * 10f;
        for (var a = step; MathF.Abs(a) <= MathF.Abs(degrees); a += step)
        {
            c.Play.Devices.TouchMove(finger, At(a));
            c.Play.World.StepFrame();
        }
        if (!lift) return;
        c.Play.Devices.TouchUp(finger);
        c.Play.World.StepFrame();
    }

    public enum Layout { Arrows = 0, Wheel = 1, Tilt = 2 }

    [Theory]
    [InlineData(Layout.Arrows)]
    [InlineData(Layout.Wheel)]
    [InlineData(Layout.Tilt)]
    public void Each_steering_layout_shows_alone_and_turns_the_car_to_the_right_on_the_accelerator(Layout layout)
    {
        using var c = Seated((int)layout);
        var p = c.Play;
        var touch = Panel(c);
        Assert.True(touch.Panel.ActiveInHierarchy, "the car's touch controls are not up");
        Assert.False(touch.Prompts.ActiveInHierarchy);
        var layouts = touch.Controles.ControlesParent;
        for (var i = 0; i < layouts.Count; i++) Assert.Equal(i == (int)layout, layouts[i].ActiveInHierarchy);

        if (layout == Layout.Tilt)
        {
            // The sensor arrives with the car already running: a new device sends the switcher back to
            // its default, and the next touch brings touch play back.
            var sensor = p.Devices.Plug(new Accelerometer());
            p.World.StepFrames(2);
            p.Devices.TouchDown(8, new Vector2(p.World.UI.ScreenWidth * 0.5f, p.World.UI.ScreenHeight * 0.8f));
            p.World.StepFrames(2);
            p.Devices.TouchUp(8);
            p.World.StepFrames(2);
            Assert.True(touch.Panel.ActiveInHierarchy);
            // Tilted past half of gravity: full lock.
            p.Devices.Set(sensor.X, 0.8f);
        }

        var startHeading = Heading(c);
        Hold(c, 1, touch.Accelerator);
        p.World.StepSeconds(1.5f);
        Assert.True(c.Vehicle.Utils.Velocidade > 8f, "the accelerator pedal did not drive the car: " + c.Vehicle.Utils.Velocidade);

        switch (layout)
        {
            case Layout.Arrows:
                Hold(c, 2, touch.Right);
                p.World.StepFrames(3);
                break;
            case Layout.Wheel:
                TurnWheel(c, touch.Wheel, 120f, lift: false);
                Assert.InRange(touch.Wheel.Angle, 100f, 130f);
                break;
        }
        Assert.True(c.Vehicle.Car!.Steering > 0.5f, "steering " + c.Vehicle.Car.Steering);
        if (layout == Layout.Tilt) Assert.Equal(1f, c.Vehicle.Car.Steering);
        p.World.StepSeconds(1.5f);
        var turned = Engine.Mathematics.MathEx.DeltaAngle(startHeading, Heading(c));
        Assert.True(turned > 10f, $"the car turned {turned} degrees");
    }

    [Fact]
    public void The_wheel_stops_at_its_limit_and_springs_back_to_straight_in_about_a_second_half()
    {
        using var c = Seated((int)Layout.Wheel);
        var p = c.Play;
        var wheel = Panel(c).Wheel;

        // Near the centre the finger's angle means nothing: the wheel stays straight.
        var centre = Centre(wheel.GameObject);
        p.Devices.TouchDown(3, centre + new Vector2(0f, 12f));
        p.World.StepFrames(2);
        for (var i = 0; i < 8; i++)
        {
            p.Devices.TouchMove(3, centre + 12f * new Vector2(MathF.Sin(i * 0.4f), MathF.Cos(i * 0.4f)));
            p.World.StepFrame();
        }
        Assert.Equal(0f, wheel.Angle);
        p.Devices.TouchUp(3);
        p.World.StepFrames(2);

        // Round past the limit: it stops at 200 degrees and steers fully right.
        TurnWheel(c, wheel, 260f, lift: false);
        Assert.Equal(200f, wheel.Angle);
        Assert.Equal(1f, wheel.Value);
        Assert.Equal(1f, c.Vehicle.Car!.Steering);
        // Held there, it stays.
        p.World.StepSeconds(0.5f);
        Assert.Equal(200f, wheel.Angle);

        p.Devices.TouchUp(3);
        p.World.StepSeconds(0.5f);
        Assert.InRange(wheel.Angle, 1f, 40f);
        p.World.StepSeconds(0.1f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, c.Vehicle.Car.Steering);

        // And the other way round to the other limit.
        TurnWheel(c, wheel, -260f, lift: false);
        Assert.Equal(-200f, wheel.Angle);
        Assert.Equal(-1f, c.Vehicle.Car.Steering);
        p.Devices.TouchUp(3);
        p.World.StepSeconds(0.6f);
        Assert.Equal(0f, wheel.Angle);

        // Held at the lock when a key is pressed: the wheel goes away and the car does not keep turning.
        TurnWheel(c, wheel, 260f, lift: false);
        Assert.Equal(1f, c.Vehicle.Car.Steering);
        p.Tap(Key.LeftArrow);
        Assert.Equal(deviceType.KeyboardAndMouse, InputHandler.currentType);
        Assert.False(wheel.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, c.Vehicle.Car.Steering);
        p.Devices.TouchUp(3);
    }

    [Fact]
    public void Two_fingers_spreading_zoom_the_chase_camera_and_a_third_finger_stops_the_pinch()
    {
        using var c = Seated((int)Layout.Arrows);
        var p = c.Play;
        var pinch = Panel(c).Pinch;
        var chase = c.Vehicle.Chase;
        var mid = new Vector2(p.World.UI.ScreenWidth * 0.5f, p.World.UI.ScreenHeight * 0.6f);
        Assert.Same(pinch.GameObject, p.World.UI.Raycast(mid));

        p.Devices.TouchDown(1, mid - new Vector2(60f, 0f));
        p.Devices.TouchDown(2, mid + new Vector2(60f, 0f));
        p.World.StepFrames(2);
        var before = chase.camPositionOffset.Z;
        for (var i = 1; i <= 10; i++)
        {
            p.Devices.TouchMove(1, mid - new Vector2(60f + i * 12f, 0f));
            p.Devices.TouchMove(2, mid + new Vector2(60f + i * 12f, 0f));
            p.World.StepFrame();
        }
        Assert.True(pinch.current_value > 0f, "spreading read " + pinch.current_value);
        var spread = chase.camPositionOffset.Z;
        Assert.True(spread > before, $"the camera did not zoom in: {before} to {spread}");

        // Closing them zooms back out.
        for (var i = 9; i >= 5; i--)
        {
            p.Devices.TouchMove(1, mid - new Vector2(60f + i * 12f, 0f));
            p.Devices.TouchMove(2, mid + new Vector2(60f + i * 12f, 0f));
            p.World.StepFrame();
        }
        Assert.True(pinch.current_value < 0f);
        var closed = chase.camPositionOffset.Z;
        Assert.True(closed < spread);

        // A third finger: the value already sent goes back to 0 and moving sends nothing more.
        p.Devices.TouchDown(3, mid + new Vector2(0f, -200f));
        p.World.StepFrame();
        Assert.Equal(0f, pinch.current_value);
        for (var i = 5; i <= 10; i++)
        {
            p.Devices.TouchMove(1, mid - new Vector2(60f + i * 12f, 0f));
            p.Devices.TouchMove(2, mid + new Vector2(60f + i * 12f, 0f));
            p.World.StepFrame();
            Assert.Equal(0f, pinch.current_value);
        }
        Assert.Equal(closed, chase.camPositionOffset.Z, 4);
    }

    [Fact]
    public void With_the_stick_chosen_the_motorcycle_leans_and_wheelies_on_it_only_while_touch_is_in_use()
    {
        using var c = Seated((int)Layout.Arrows, motorcycle: true, analogMoto: true);
        var p = c.Play;
        var touch = Panel(c, motorcycle: true);
        var bike = c.Vehicle.Bike!;
        Assert.True(touch.Stick!.GameObject.ActiveInHierarchy);
        Assert.False(touch.Wheelie.ActiveInHierarchy);
        foreach (var l in touch.Controles.ControlesParent) Assert.False(l.ActiveInHierarchy, l.Name + " shows with the stick");

        var centre = Centre(touch.Stick.GameObject);
        var reach = UiSystem.RectOf(touch.Stick.GameObject).ScreenRect.Width * 0.4f;
        p.Devices.TouchDown(1, centre);
        p.World.StepFrame();
        p.Devices.TouchMove(1, centre + new Vector2(reach * 0.8f, 0f));
        p.World.StepFrames(2);
        Assert.InRange(bike.Steering, 0.6f, 1f);
        Assert.False(bike.WheelieShift);
        p.Devices.TouchMove(1, centre + new Vector2(0f, -reach));
        p.World.StepFrames(2);
        Assert.True(bike.WheelieShift);
        p.Devices.TouchUp(1);
        p.World.StepFrames(2);
        Assert.False(bike.WheelieShift);
        Assert.Equal(0f, bike.Steering);

        // A key pressed with the stick pushed over: the stick goes away and takes its lean with it.
        p.Devices.TouchDown(1, centre);
        p.World.StepFrame();
        p.Devices.TouchMove(1, centre + new Vector2(reach, 0f));
        p.World.StepFrames(2);
        Assert.True(bike.Steering > 0.6f);
        p.Tap(Key.LeftArrow);
        Assert.False(touch.Stick.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, bike.Steering);
        p.Devices.TouchUp(1);
        p.World.StepFrames(2);

        // The keyboard's steering is not written over by a stick at rest.
        p.Devices.Press(Key.D);
        p.World.StepFrames(5);
        Assert.Equal(deviceType.KeyboardAndMouse, InputHandler.currentType);
        Assert.False(touch.Panel.ActiveInHierarchy);
        Assert.Equal(1f, bike.Steering);
        p.Devices.Release(Key.D);
    }

    [Fact]
    public void Without_the_stick_the_motorcycle_has_the_chosen_layout_and_the_wheelie_button()
    {
        using var c = Seated((int)Layout.Wheel, motorcycle: true);
        var p = c.Play;
        var touch = Panel(c, motorcycle: true);
        var bike = c.Vehicle.Bike!;
        Assert.False(touch.Stick!.GameObject.ActiveInHierarchy);
        Assert.True(touch.Wheel.GameObject.ActiveInHierarchy);
        Hold(c, 1, touch.Wheelie);
        p.World.StepFrames(3);
        Assert.True(bike.WheelieShift);
        p.Devices.TouchUp(1);
        TurnWheel(c, touch.Wheel, -90f, lift: false);
        Assert.True(bike.Steering < -0.3f, "bike steering " + bike.Steering);
        p.Devices.TouchUp(3);
    }
}
