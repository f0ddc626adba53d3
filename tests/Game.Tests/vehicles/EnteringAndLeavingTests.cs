/*
 * Sets up a city holding one vehicle through CityWithVehicle, acts on it with the interact key,
 * and then reads who claims the seat. A claim shows in two places that have to agree: the player's
 * seat component names the door in MySit, and the door names its occupant in User. The animator's
 * Base layer tells which stage the approach or exit has reached. SeatDriver fills a seat with a
 * second humanoid for the tests that need one. Each test builds and disposes its own city, so the
 * steps inside a test depend on their order but the tests don't depend on each other.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Game.character;
using Game.scenes.characters;
using Game.shared;
using Game.vehicles;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.vehicles;

/// <summary>
/// Getting into and out of a vehicle in the running city, by the interact key: when a moving vehicle
/// lets the player in or out, who sits in it already, and calling an approach off.
/// </summary>
public class EnteringAndLeavingTests
{
    /// <summary>
    /// 1.4 and 1.6 bracket the limit. The -3 row is larger than 1.5 in size yet still lets the
    /// player in, so the speed has to be compared with its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    [InlineData(30f, false)]
    [InlineData(-3f, true)]
    public void A_car_lets_the_player_in_only_below_one_and_a_half_km_h_forward_and_reversing_counts_as_below(float kmh, bool entered)
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        c.StandAtDoor();
        c.InteractRolling(kmh);
        Assert.Equal(entered, c.Seat.MySit == c.Near);
        Assert.Equal(entered, c.Near.User == c.Play.Player);
        Assert.Equal(!entered, c.Play.InState("Base", "Movement"));
    }

    /// <summary>
    /// The columns are speed in km/h, the BZWep value and whether the player gets out. 19.8 and
    /// 20.2 bracket the limit, and the last row stands still so that only BZWep can cause the
    /// refusal.
    /// </summary>
    public static TheoryData<float, float, bool> LeavingCases => new()
    {
        { 0f, 0f, true },
        { 19.8f, 0f, true },
        { 20.2f, 0f, false },
        { 25f, 0f, false },
        { 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(LeavingCases))]
    public void Getting_out_is_refused_at_twenty_km_h_or_more_and_while_a_weapon_action_plays(float kmh, float busy, bool left)
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        c.Enter();
        c.Play.World.StepSeconds(1.5f);
        var animator = c.Play.Animator;
        // BZWep is written again on each frame, so the value holds through the key press and the
        // 40 frames after it.
        c.InteractRolling(kmh, after: 40, eachFrame: () => animator.SetFloat("BZWep", busy));
        Assert.Equal(!left, c.Play.Controller.InCar);
        Assert.Equal(left, c.Play.InState("Base", "GetOut 0"));
    }

    /// <summary>
    /// Without a vehicle argument the driver goes into the fixture's vehicle and is entered as the
    /// user of c.Near; with one, as the user of that vehicle's left door.
    /// </summary>
    private static GameObject SeatDriver(CityWithVehicle c, bool alive, VehicleUnderTest? vehicle = null)
    {
        var v = vehicle ?? c.Vehicle;
        var driver = HumanoidRig.Build(c.Play.World, HumanoidVariants.CivilianMale, PlayerAnimatorController.Shared, "Driver", withMeshes: false);
        var health = driver.AddComponent<Health>();
        health.canRespawn = false;
        if (!alive) health.health = 0f;
        driver.Transform.SetParent(v.Body.Transform, keepWorldPose: false);
        driver.Transform.LocalPosition = v.Left.SitPos!.LocalPosition;
        (vehicle is null ? c.Near : v.Left).User = driver;
        c.Play.World.StepFrames(5);
        return driver;
    }

    /// <summary>
    /// In the locked row the door is claimed but the level doesn't rise: after 0.3 s the player is
    /// still at UnlockDoor and the driver hasn't been pulled out yet.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, 0)]
    [InlineData(false, false, false, false, 0)]
    [InlineData(false, true, false, true, 1)]
    [InlineData(false, true, true, true, 0)]
    public void Someone_in_the_seat_keeps_a_motorcycle_and_a_dead_driver_s_car_shut_and_pulling_a_living_driver_out_raises_the_wanted_level_by_one(
        bool motorcycle, bool driverAlive, bool locked, bool claimed, int wantedRise)
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse, motorcycle);
        c.Vehicle.Utils.VeiculoTrancado = locked;
        var driver = SeatDriver(c, driverAlive);
        var wanted = SharedSession.Of(c.Play.World).WantedLevel!;
        var before = wanted.notorietyLevel;

        c.StandAtDoor();
        c.Play.Tap(Key.F);
        c.Play.World.StepSeconds(0.3f);

        Assert.Equal(claimed, c.Seat.MySit == c.Near);
        Assert.Equal(before + wantedRise, wanted.notorietyLevel);
        var jacked = claimed && !locked;
        Assert.Equal(jacked, driver.GetComponent<Engine.Animation.Animator>()!.GetCurrentStateInfo(0).IsName("Jack"));
        Assert.Equal(jacked, driver.Transform.Parent is null);
        Assert.Equal(locked, c.Play.InState("Base", "UnlockDoor"));
    }

    /// <summary>
    /// The false row runs the same steps without aiming and must end in the seat, which shows that
    /// the aim alone calls the approach off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Aiming_while_the_door_is_being_opened_calls_the_approach_off_and_frees_the_door(bool aim)
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        Game.Tests.combat.TestWeapons.Hold(c.Play.Player.GetComponent<Game.combat.WeaponControl>()!, 1);
        c.Play.World.StepFrames(5);
        c.StandAtDoor();
        c.Play.Tap(Key.F);
        // Makes sure the door is really being opened when the aim comes; otherwise the aim row
        // could pass on an approach that never began.
        Assert.True(c.Play.InState("Base", "OpenDoor"));
        if (aim) c.Play.Tap(c.Play.Devices.Mouse!.RightButton);
        c.Play.World.StepSeconds(0.6f);

        Assert.Equal(!aim, c.Seat.MySit == c.Near);
        Assert.Equal(!aim, c.Near.User == c.Play.Player);
        Assert.Equal(aim, c.Play.Player.Transform.Parent is null);
        if (aim) Assert.True(c.Play.InState("Base", "Movement") || c.Play.InState("Base", "AimLocomot"));
        else Assert.False(c.Play.InState("Base", "Movement"));
    }

    [Fact]
    public void A_driver_seated_in_another_car_leaves_the_player_s_hud_and_controls_on_the_player_s_own_car()
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        c.Enter();
        c.Play.World.StepSeconds(1.5f);
        var behind = c.Vehicle.Body.Transform.Position - c.Vehicle.Body.Transform.Forward * 8f;
        var parked = VehicleUnderTest.NewCar(c.Play.World, new Engine.Mathematics.Pose(behind, c.Vehicle.Body.Transform.Rotation), "Parked Car");
        SeatDriver(c, alive: true, parked);
        c.Play.World.StepFrames(30);

        var ui = c.Play.Session.Bridge!;
        Assert.Same(c.Vehicle.Car, ui.carTarget);
        Assert.True(ui.CarUI!.ActiveSelf);
        Assert.Equal(0f, ui.PlayerCG()!.Alpha);
        Assert.True(c.Vehicle.Car!.PlayerControl);
        Assert.False(parked.Car!.PlayerControl);
        Assert.Equal("Vehicle", c.Play.Map);
        // The one switch is the player's own entry, so seating the other driver has added none.
        Assert.Equal(1, c.MapSwitches);
    }
}
