/*
 * Drives vehicles in the running city through the player's own input, from getting in to getting
 * out. The controls for each device family are held in a Controls table, so the same car journey
 * runs with keyboard or gamepad. Input is set on the scripted devices and takes effect as the
 * world steps, so each action is followed by frames or a capped wait. Results are read from the
 * player, the vehicle, the HUD and the cameras, which must change together when the player enters
 * or leaves.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.Tests.scenes;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.vehicles;

/// <summary>
/// A player in the running city walks up to a car, gets in with the interact control, drives off along
/// the street and gets out again, once per device family.
/// </summary>
public class DrivingThroughTheControlsTests
{
    /// <summary>
    /// The flag named down in the implementations holds a control when true and lets it go when
    /// false, so each start needs a matching stop. Interact is a single tap. Walk also takes a
    /// side, true for right.
    /// </summary>
    private sealed record Controls(
        Action<CityPlay, bool, bool> Walk,
        Action<CityPlay> Interact,
        Action<CityPlay, bool> Accelerate,
        Action<CityPlay, bool> Brake);

    /// <summary>
    /// Releasing must name the same side as pressing, because right picks the key: walking right
    /// holds D, and letting go with false for right would release A instead.
    /// </summary>
    private static readonly Controls KeyboardAndMouse = new(
        Walk: (p, right, down) => { var k = right ? Key.D : Key.A; if (down) p.Devices.Press(k); else p.Devices.Release(k); },
        Interact: p => p.Tap(Key.F),
        Accelerate: (p, down) => { if (down) p.Devices.Press(Key.W); else p.Devices.Release(Key.W); },
        Brake: (p, down) => { if (down) p.Devices.Press(Key.S); else p.Devices.Release(Key.S); });

    /// <summary>
    /// The stick and triggers are set to a value that stays until the next call, so stopping means
    /// writing zero.
    /// </summary>
    private static readonly Controls Pad = new(
        Walk: (p, right, down) => p.Devices.Set(p.Pad!.LeftStick, down ? new Vector2(right ? 1f : -1f, 0f) : Vector2.Zero),
        Interact: p => p.Tap(p.Pad!.ButtonNorth),
        Accelerate: (p, down) => p.Devices.Set(p.Pad!.RightTrigger, down ? 1f : 0f),
        Brake: (p, down) => p.Devices.Set(p.Pad!.LeftTrigger, down ? 1f : 0f));

    public static TheoryData<Family> Families => new() { Family.KeyboardAndMouse, Family.Gamepad };

    private static Controls Of(Family family) => family == Family.Gamepad ? Pad : KeyboardAndMouse;

    [Theory]
    [MemberData(nameof(Families))]
    public void A_player_walks_to_a_car_gets_in_drives_off_along_the_street_and_gets_out(Family family)
    {
        var controls = Of(family);
        using var c = CityWithVehicle.As(family);
        var p = c.Play;
        // Decided once from the foot camera's view at the start, since which way is right depends
        // on how the camera faces the street.
        var right = c.StreetIsRight;
        controls.Walk(p, right, true);
        // Both conditions matter: the HUD must offer an interaction, and the door in reach must be
        // the near one. The walk gives up after 300 frames, and the check below then fails.
        for (var i = 0; i < 300 && !(c.InteractionOffered && c.Seat.PortaAtual == c.Near); i++) p.World.StepFrame();
        controls.Walk(p, right, false);
        // Gives the character time to come to rest, so the check below is on the door still in
        // reach after stopping.
        p.World.StepFrames(20);
        Assert.Same(c.Near, c.Seat.PortaAtual);

        controls.Interact(p);
        for (var i = 0; i < 600 && !p.Controller.InCar; i++) p.World.StepFrame();
        Assert.True(p.Controller.InCar);
        p.World.StepSeconds(1.5f);
        Assert.Equal("Vehicle", p.Map);
        // The count comes from log entries, one per switch of the input map: 1 after getting in
        // and 2 after getting out.
        Assert.Equal(1, c.MapSwitches);
        Assert.Same(c.Vehicle.Body.Transform, p.Player.Transform.Parent);
        Assert.True(p.Session.Bridge!.CarUI!.ActiveSelf);
        // The on-foot controls are hidden by making their group transparent, so their alpha is
        // read rather than whether they are active.
        Assert.Equal(0f, p.Session.Bridge.PlayerCG()!.Alpha);
        Assert.True(c.Vehicle.Chase.GameObject.ActiveSelf);
        Assert.False(c.Rig.ActiveSelf);

        var from = c.Vehicle.Body.Transform.Position;
        controls.Accelerate(p, true);
        p.World.StepSeconds(5f);
        var travelled = Vector3.Distance(from, c.Vehicle.Body.Transform.Position);
        // Over five seconds this allows an average of 6 to 40 m/s, wide enough not to depend on
        // the exact acceleration.
        Assert.InRange(travelled, 30f, 200f);

        // Too fast to get out: the press is refused and the drive goes on.
        Assert.True(c.Vehicle.Utils.Velocidade >= 20f);
        controls.Interact(p);
        p.World.StepSeconds(1f);
        Assert.True(p.Controller.InCar);

        controls.Accelerate(p, false);
        controls.Brake(p, true);
        // Braking ends once the speed is down to 5, and not at a full stop, as holding the brake
        // longer could send the car backwards. The wait is capped at 900 frames.
        for (var i = 0; i < 900 && c.Vehicle.Utils.Velocidade > 5f; i++) p.World.StepFrame();
        controls.Brake(p, false);
        Assert.InRange(c.Vehicle.Utils.Velocidade, -5f, 5f);
        controls.Interact(p);
        p.World.StepSeconds(3f);

        Assert.False(p.Controller.InCar);
        Assert.Null(c.Seat.MySit);
        Assert.Null(p.Player.Transform.Parent);
        Assert.Equal("Character", p.Map);
        Assert.Equal(2, c.MapSwitches);
        Assert.True(c.Rig.ActiveSelf);
        Assert.False(c.Vehicle.Chase.GameObject.ActiveSelf);
        Assert.False(p.Session.Bridge!.CarUI!.ActiveSelf);
        Assert.False(c.Vehicle.Car!.PlayerControl);
        var beside = Vector3.Distance(p.Position with { Y = 0f }, c.Vehicle.Body.Transform.Position with { Y = 0f });
        // Height is ignored in this distance. The lower bound catches a player left inside the
        // car, the upper one a player put down too far away.
        Assert.InRange(beside, 0.9f, 3f);
    }

    /// <summary>
    /// Each row gives the keys held first, the keys pressed next, and the throttle and steering
    /// expected. A throttle of -1 is the brake, and an empty first list starts with no key down.
    /// </summary>
    public static TheoryData<Key[], Key[], float, float> KeyChanges => new()
    {
        // Rolling off the accelerator onto the brake in one frame brakes.
        { [Key.W], [Key.S], -1f, 0f },
        // Steering while on the accelerator or the brake turns the wheel all the way.
        { [], [Key.W, Key.D], 1f, 1f },
        { [], [Key.S, Key.A], -1f, -1f },
        { [Key.S], [Key.W], 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyChanges))]
    public void Keys_changed_in_one_frame_reach_the_car_s_pedals_and_wheel_whole(Key[] held, Key[] then, float throttle, float steering)
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        c.Enter();
        var p = c.Play;
        p.World.StepSeconds(1.5f);
        foreach (var k in held) p.Devices.Press(k);
        p.World.StepFrames(10);
        // No frame is stepped between the releases and the presses, so the car's input meets both
        // changes in the same frame.
        foreach (var k in held) p.Devices.Release(k);
        foreach (var k in then) p.Devices.Press(k);
        p.World.StepFrames(5);
        // Three decimals demand the full value on each axis. If W and D were scaled as one
        // diagonal direction, each would read about 0.707 and fail.
        Assert.Equal(throttle, c.Vehicle.Car!.Throttle, 3);
        Assert.Equal(steering, c.Vehicle.Car.Steering, 3);
    }

    [Fact]
    public void A_rider_mounts_a_motorcycle_with_the_hands_on_the_bars_rides_off_and_gets_off()
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse, motorcycle: true);
        var p = c.Play;
        var bike = c.Vehicle.Bike!;
        c.Enter();
        // Enter returns as soon as the player counts as seated; this second lets the pose settle
        // before the hand is measured.
        p.World.StepSeconds(1f);
        var ui = p.Session.Bridge!;
        Assert.Same(bike, ui.bike);
        Assert.True(ui.MotoUI!.ActiveSelf);
        Assert.True(bike.PlayerControl);
        Assert.Equal(1f, p.Animator.GetFloat("VehicleType"));
        var rider = p.Player.GetComponent<Game.vehicles.BikerAnim>()!;
        Assert.True(rider.Enabled);
        Assert.Same(c.Vehicle.Utils.IKTargetRight, rider.IK_rightHandTarget);
        var hand = p.Animator.GetBoneTransform(Engine.Animation.HumanBone.RightHand)!;
        // The hand bone only has to come within 15 centimetres of its target on the handlebar, as
        // the target itself is checked by reference above.
        Assert.InRange(Vector3.Distance(hand.Position, c.Vehicle.Utils.IKTargetRight!.Position), 0f, 0.15f);

        var from = c.Vehicle.Body.Transform.Position;
        KeyboardAndMouse.Accelerate(p, true);
        p.World.StepSeconds(3f);
        KeyboardAndMouse.Accelerate(p, false);
        Assert.InRange(Vector3.Distance(from, c.Vehicle.Body.Transform.Position), 10f, 200f);

        KeyboardAndMouse.Brake(p, true);
        for (var i = 0; i < 900 && c.Vehicle.Utils.Velocidade > 5f; i++) p.World.StepFrame();
        KeyboardAndMouse.Brake(p, false);
        KeyboardAndMouse.Interact(p);
        p.World.StepSeconds(2.5f);
        Assert.False(p.Controller.InCar);
        // The rider's hand placement must end with the ride, or the arms would keep reaching for
        // the bars on foot.
        Assert.False(rider.Enabled);
        Assert.False(bike.PlayerControl);
        Assert.False(ui.MotoUI.ActiveSelf);
        Assert.Equal("Character", p.Map);
    }
}
