/*
 * Checks the bridge between the HUD and the game: interact pulses, the switch to the vehicle map,
 * driving inputs, speedometers, the gun store exit and the camera buttons. The tests call the
 * bridge's methods directly or press scripted keys, then step simulated time and read the trigger,
 * the current map or the vehicle. Driving tests use AddCar, which makes the new car the bridge's
 * target. Several tests depend on delays counted from the press, so their steps add up to moments
 * just before and just after a deadline.
 */
using Game.shared;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Vehicles;
using Game.core;
using Game.vehicles;

namespace Game.Tests.core;

public class UIManagerTests
{
    [Fact]
    public void The_pulse_lasts_half_a_second_and_an_earlier_press_still_ends_it_on_its_own_time()
    {
        using var f = new WorldSystemsFixture();
        f.Ui.m_InteractDown();
        Assert.True(f.Ui.interactTrigger);
        f.World.StepSeconds(0.3f);
        // The trigger is lowered by hand so that the second press can be seen to raise it again.
        f.Ui.interactTrigger = false;
        f.Ui.m_InteractDown();
        Assert.True(f.Ui.interactTrigger);
        // The first press is now about 0.45 s old and the pulse still on. The next step passes 0.5
        // s, and the first press ends the pulse although the second is only about 0.25 s old.
        f.World.StepSeconds(0.15f);
        Assert.True(f.Ui.interactTrigger);
        f.World.StepSeconds(0.1f);
        Assert.False(f.Ui.interactTrigger);
        // This goes beyond 0.8 s, when the second press runs out, and the trigger stays off.
        f.World.StepSeconds(0.4f);
        Assert.False(f.Ui.interactTrigger);
    }

    [Fact]
    public void One_key_press_gives_one_pulse_and_the_release_does_not_start_another()
    {
        using var f = new WorldSystemsFixture();
        f.Script.Press(Key.F);
        f.World.StepFrame();
        Assert.True(f.Ui.interactTrigger);
        f.World.StepSeconds(0.3f);
        f.Script.Release(Key.F);
        // By now 0.55 s have passed since the press. A pulse started by the release at 0.3 s would
        // still be on.
        f.World.StepSeconds(0.25f);
        Assert.False(f.Ui.interactTrigger);
    }

    [Theory]
    [InlineData(false, false, "Character")]
    [InlineData(false, true, "Vehicle")]
    [InlineData(true, true, "Character")]
    public void The_vehicle_map_follows_an_interact_press_only_when_it_put_the_player_on_foot_into_a_vehicle(bool inCarAtPress, bool inCarAfter, string map)
    {
        using var f = new WorldSystemsFixture();
        f.Controller.InCar = inCarAtPress;
        f.Script.Press(Key.F);
        f.World.StepFrame();
        f.Script.Release(Key.F);
        // The bridge notes at the moment of the press whether the player was on foot, and the
        // later map switch depends on it.
        Assert.Equal(!inCarAtPress, f.Ui.playermode);
        f.World.StepSeconds(0.5f);
        // The player enters the vehicle halfway through the delay, so the state at its end is what
        // counts, together with the one noted at the press.
        f.Controller.InCar = inCarAfter;
        // About 0.9 s after the press the map has not changed yet. The step after it passes one
        // second, when the switch is decided.
        f.World.StepSeconds(0.4f);
        Assert.Equal("Character", f.Map);
        f.World.StepSeconds(0.2f);
        Assert.Equal(map, f.Map);
    }

    private static (CarController car, VeiculoUtils utils) AddCar(WorldSystemsFixture f)
    {
        var o = f.World.CreateObject("Car");
        var utils = o.AddComponent<VeiculoUtils>();
        var car = o.AddComponent<CarController>();
        // The bridge sends its driving inputs to carTarget, so a test has to go through this
        // before it steers or brakes.
        f.Ui.carTarget = car;
        return (car, utils);
    }

    [Fact]
    public void Braking_drives_the_car_backwards_not_onto_its_handbrake()
    {
        using var f = new WorldSystemsFixture();
        var (car, _) = AddCar(f);
        var pad = f.Script.PlugGamepad();
        Game.input.SceneInputManager.Switch_VEHICLE_MAP();
        f.Script.Set(pad.LeftTrigger, 0.8f);
        f.World.StepFrames(3);
        Assert.Equal("Gamepad", f.PlayerInput.CurrentControlScheme);
        // The left trigger's 0.8 arrives as a throttle of -0.8, which brakes and reverses on the
        // same axis that accelerates.
        Assert.Equal(-0.8f, car.Throttle, 3);
        Assert.False(car.Handbrake);

        // The left trigger is let go first so that the throttle read below comes from the right
        // one alone.
        f.Script.Set(pad.LeftTrigger, 0f);
        f.Script.Set(pad.RightTrigger, 0.5f);
        f.World.StepFrames(2);
        Assert.Equal(0.5f, car.Throttle, 3);
    }

    [Fact]
    public void An_interact_press_lets_go_of_held_driving_inputs()
    {
        using var f = new WorldSystemsFixture();
        var (car, _) = AddCar(f);
        var bike = f.World.CreateObject("Bike").AddComponent<MotorcycleController>();
        f.Ui.bike = bike;
        f.Ui.m_Steer(0.7f);
        f.Ui.m_Accel_Brake(1f);
        f.Ui.m_Handbrake(true);
        f.Ui.BikeSteer(-0.4f);
        f.Ui.BikeAccelForward(1f);
        f.Ui.BikeAccelBack(0.3f);
        f.Ui.m_InteractDown();
        Assert.Equal((0f, 0f), (car.Steering, car.Throttle));
        // The handbrake is the exception: it is on after the press, while steering and throttle
        // return to zero.
        Assert.True(car.Handbrake);
        Assert.Equal((0f, 0f, 0f), (bike.Steering, bike.Throttle, bike.ReverseThrottle));
    }

    /// <summary>
    /// Fractions are cut off towards zero and not rounded, so 57.9 shows 57 and -12.7 shows -12,
    /// not -13.
    /// </summary>
    [Theory]
    [InlineData(57.9f, "57")]
    [InlineData(-12.7f, "-12")]
    [InlineData(0.4f, "0")]
    public void Speedometers_show_whole_numbers_and_clear_without_a_vehicle_hud(float speed, string shown)
    {
        using var f = new WorldSystemsFixture();
        var (_, utils) = AddCar(f);
        utils.Velocidade = speed;
        f.Ui.CarUI!.SetActive(true);
        f.World.StepFrame();
        Assert.Equal(shown, f.Ui.VelocimetroCarro!.Value);
        // The test never sets utils. The bridge finds it on the target car while the car HUD is
        // active and drops it once that HUD is hidden.
        Assert.Same(utils, f.Ui.utils);

        f.Ui.CarUI.SetActive(false);
        f.World.StepFrame();
        Assert.Equal("", f.Ui.VelocimetroCarro.Value);
        Assert.Equal("", f.Ui.VelocimetroMoto!.Value);
        Assert.Null(f.Ui.utils);
    }

    [Fact]
    public void Leaving_the_gun_store_closes_an_open_sub_page_first_then_the_store()
    {
        using var f = new WorldSystemsFixture();
        var store = f.World.CreateObject("GunStore");
        f.Gm.GunStoreUI = store;
        f.Ui.main = f.World.CreateObject("Main");
        var page = f.World.CreateObject("Pistolas");
        f.Ui.subMenus.Add(page);
        f.Ui.main.SetActive(false);
        f.Gm.InHardMenu = true;
        f.Ui.Set_SubMenu(true);

        // With a sub page open the first call only goes back to the main page, so the store and
        // the menu flag stay as they are.
        f.Ui.m_SairLojaArmas();
        Assert.False(page.ActiveSelf);
        Assert.True(f.Ui.main.ActiveSelf);
        Assert.True(f.Gm.InHardMenu);
        Assert.True(store.ActiveSelf);

        // The player is put on the UI map and the lock waited out, so that leaving the store can
        // switch back to the character map.
        Game.input.SceneInputManager.Switch_UI_MAP();
        f.PastSwitchLock();
        f.Ui.m_SairLojaArmas();
        Assert.False(f.Gm.InHardMenu);
        Assert.False(store.ActiveSelf);
        Assert.Equal("Character", f.Map);
    }

    [Fact]
    public void Hiding_the_on_foot_hud_fades_it_out_and_lets_touches_through_to_the_vehicle_hud()
    {
        using var f = new WorldSystemsFixture();
        f.Ui.PlayerCanvasGroup(false);
        var group = f.Ui.PlayerCG()!;
        // Zero alpha alone would leave an invisible HUD still catching touches, so interaction and
        // raycast blocking must go off with it.
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        f.Ui.PlayerCanvasGroup(true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    [Fact]
    public void The_vehicle_camera_buttons_step_the_camera_set_of_the_vehicle_driven()
    {
        using var f = new WorldSystemsFixture();
        var (car, _) = AddCar(f);
        var cameras = car.GameObject.AddComponent<Game.character.TrocaCameras>();
        cameras.Cameras.Add(f.World.CreateObject("Chase"));
        cameras.Cameras.Add(f.World.CreateObject("Interior"));
        f.Ui.TrocarCameraCar();
        // Only a car is set, so the motorcycle button must leave its cameras alone: after both
        // calls the second of the two is active.
        f.Ui.TrocarCameraCMoto();
        Assert.Equal(1, cameras.Index);
        Assert.True(cameras.Cameras[1].ActiveSelf);
        Assert.False(cameras.Cameras[0].ActiveSelf);
    }
}
