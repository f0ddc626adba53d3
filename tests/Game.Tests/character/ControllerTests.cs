/*
 * Checks how the player's Controller turns held keys, stick values and button calls into gait,
 * aim, fire, stance, view and falling. Each test builds its own PlayerFixture, sets controller
 * fields or calls the T_ methods directly, then steps the world where the result is worked out
 * during a frame and not in the call. Results are read back from the controller's fields, the
 * animator's parameters or the transform. Timed rules are pinned by stepping to just before and
 * just after the limit, with a frame lasting 1/60 s, so a changed duration fails on one side.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.character;
using Game.scenes.characters;

namespace Game.Tests.character;

public class ControllerTests
{
    /// <summary>
    /// The last row has both sprint and jog set and expects 3, so sprint outranks jog; jog alone
    /// gives 2 and neither gives 1.
    /// </summary>
    public static TheoryData<Key[], bool, bool, float> FreeMoves() => new()
    {
        // keys held, sprint, jog -> gait; backwards and left count as movement as much as forwards
        { [Key.W], false, false, 1f },
        { [Key.A], false, false, 1f },
        { [Key.S], false, true, 2f },
        { [Key.W, Key.D], true, true, 3f },
    };

    [Theory]
    [MemberData(nameof(FreeMoves))]
    public void Free_movement_sends_the_gait_as_speed_and_no_direction(Key[] keys, bool sprint, bool jog, float gait)
    {
        using var f = new PlayerFixture();
        f.Controller.Sprint = sprint;
        f.Controller.jog = jog;
        foreach (var k in keys) f.Hold(k);
        f.World.StepFrames(2);

        Assert.Equal(gait, f.Controller.allDir);
        Assert.Equal(gait, f.Controller.Speed);
        Assert.Equal(0f, f.Controller.Dir);
        Assert.True(f.Animator.GetFloat("SPD") > 0f, "the damped speed starts moving towards the gait");
    }

    [Fact]
    public void Releasing_the_stick_stops_the_gait_and_clears_jog_but_keeps_sprint_for_the_next_move()
    {
        using var f = new PlayerFixture();
        f.Controller.jog = true;
        f.Controller.T_Sprint();
        f.Hold(Key.W);
        f.World.StepFrames(3);
        Assert.Equal(3f, f.Controller.Speed);

        f.Release(Key.W);
        f.World.StepFrames(2);
        Assert.Equal(0f, f.Controller.allDir);
        Assert.Equal(0f, f.Controller.Speed);
        Assert.False(f.Controller.jog);
        Assert.True(f.Controller.Sprint);

        // There is no second T_Sprint here: the gait of 3 has to come from the flag that survived
        // the stop.
        f.Hold(Key.W);
        f.World.StepFrames(2);
        Assert.Equal(3f, f.Controller.Speed);
    }

    /// <summary>
    /// Without sprint the stick passes through unchanged; with it both axes double, so 0.5 and
    /// -0.25 become 1 and -0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(true, 0.5f, -0.25f, 1f, -0.5f)]
    public void Strafing_while_aiming_sends_the_stick_and_sprint_doubles_it(bool sprint, float h, float v, float dir, float speed)
    {
        using var f = new PlayerFixture();
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        f.Controller.Sprint = sprint;
        f.Controller.T_SetAim(true);
        // Aim has to be up before the stick is checked; otherwise the input would come out as a
        // gait of 1 or 3 with Dir at 0.
        f.World.StepFrame();
        Assert.True(f.Controller.Aim);

        f.Stick(new Vector2(h, v));
        f.World.StepFrames(2);
        Assert.Equal(dir, f.Controller.Dir, 4);
        Assert.Equal(speed, f.Controller.Speed, 4);
    }

    [Fact]
    public void In_a_vehicle_the_stick_goes_straight_to_speed_and_direction_even_when_sprinting()
    {
        using var f = new PlayerFixture();
        // Only the controller is under test: the seat logic would take a character that sits in no vehicle out at once.
        f.Character.GetComponent<Game.vehicles.Action_Car>()!.Enabled = false;
        f.Controller.InCar = true;
        f.Controller.Sprint = true;
        f.Stick(new Vector2(-0.5f, 0.75f));
        f.World.StepFrames(2);
        // Y goes to Speed and X to Dir. Doubling for sprint, as happens on foot while aiming,
        // would give 1.5 and -1.
        Assert.Equal(0.75f, f.Controller.Speed, 4);
        Assert.Equal(-0.5f, f.Controller.Dir, 4);
    }

    [Fact]
    public void Sprint_toggles_but_an_obstacle_in_front_turns_it_and_jog_off_instead()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        c.T_Sprint();
        Assert.True(c.Sprint);
        c.T_Sprint();
        Assert.False(c.Sprint);

        c.Sprint = true;
        c.jog = true;
        // With DisableSprint set, T_Sprint clears both flags instead of toggling. The second call
        // tells the two apart: a toggle would turn Sprint back on.
        c.DisableSprint = true;
        c.T_Sprint();
        Assert.False(c.Sprint);
        Assert.False(c.jog);
        c.T_Sprint();
        Assert.False(c.Sprint);
    }

    [Fact]
    public void Hip_fire_raises_the_weapon_at_once_fires_a_tenth_of_a_second_later_and_stops_on_release()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        f.World.StepFrame();

        c.T_MeleeAttack(true);
        f.World.StepFrame();
        Assert.True(c.Aim);
        Assert.False(c.Attack);

        // One frame plus 0.07 s is about 0.087 s, still short of the tenth; another 0.05 s makes
        // about 0.137 s and the shot is due.
        f.World.StepSeconds(0.07f);
        Assert.False(c.Attack);
        f.World.StepSeconds(0.05f);
        Assert.True(c.Attack);
        Assert.True(f.Animator.GetBool("Fire"));

        c.T_MeleeAttack(false);
        f.World.StepFrame();
        Assert.False(c.Attack);
        Assert.False(c.Aim);
        // Three times the delay passes after the release, so a shot still waiting to go off would
        // show here.
        f.World.StepSeconds(0.3f);
        Assert.False(c.Attack);
    }

    [Fact]
    public void Aiming_first_makes_fire_follow_the_button_with_no_delay()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 4);
        c.T_SetAim(true);
        f.World.StepFrame();

        c.T_MeleeAttack(true);
        f.World.StepFrame();
        Assert.True(c.Attack);
        c.T_MeleeAttack(false);
        f.World.StepFrame();
        Assert.False(c.Attack);
        // Aim was asked for through T_SetAim and that request still stands, whereas in hip fire
        // the aim came from the fire button and drops with it.
        Assert.True(c.Aim);
    }

    [Fact]
    public void An_unarmed_press_punches_for_half_a_second_and_the_stance_lasts_five_seconds_from_when_it_was_first_seen()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        c.T_MeleeAttack(true);
        f.World.StepFrame();
        Assert.True(f.Animator.GetBool("Fire"));
        Assert.True(f.Animator.GetBool("Melee"));

        // The frame above plus 0.4 s is about 0.42 s, inside the half second; 0.15 s more gives
        // about 0.57 s. The button is not released, so the punch ends by its own timer.
        f.World.StepSeconds(0.4f);
        Assert.True(c.Attack);
        f.World.StepSeconds(0.15f);
        Assert.False(c.Attack);
        Assert.False(f.Animator.GetBool("Fire"));

        // A second punch inside the stance does not push its end back.
        f.World.StepSeconds(2f);
        // The stance began about 2.57 s before this press, so 2.3 s more makes about 4.87 s and
        // the next 0.3 s passes five. Had the second punch restarted the count, the stance would
        // last to about 7.6 s.
        c.T_MeleeAttack(true);
        f.World.StepSeconds(2.3f);
        Assert.True(c.Agressive);
        f.World.StepSeconds(0.3f);
        Assert.False(c.Agressive);
        Assert.False(f.Animator.GetBool("Melee"));
    }

    [Fact]
    public void Sprinting_ends_the_fighting_stance_at_once()
    {
        using var f = new PlayerFixture();
        f.Controller.T_MeleeAttack(true);
        f.World.StepFrame();
        Assert.True(f.Controller.Agressive);
        f.Controller.T_Sprint();
        f.World.StepFrame();
        Assert.False(f.Controller.Agressive);
    }

    [Theory]
    [InlineData("phone", false)]
    [InlineData("water", false)]
    [InlineData("ladder", false)]
    [InlineData("water", true)]
    public void The_phone_puts_the_weapon_away_and_so_do_water_and_ladders_unless_aiming(string where, bool aiming)
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 2);
        if (aiming) c.T_SetAim(true);
        // This frame comes first so that the aiming row has its weapon already raised when Swim is
        // set.
        f.World.StepFrame();
        switch (where)
        {
            case "phone": f.Character.GetComponent<Action_Phone>()!.isPhoneOn = true; break;
            case "water": c.Swim = true; break;
            default: c.Ladder = true; break;
        }
        f.World.StepFrame();
        Assert.Equal(aiming ? 2 : 0, f.Weapons.CurrentSlot);
        Assert.Equal(aiming, c.Aim);
    }

    /// <summary>
    /// The refused band is open at both ends: -112.9 and -90 lie inside it, while exactly -70 and
    /// exactly -113 still allow aiming.
    /// </summary>
    [Theory]
    [InlineData(-69.9f, true)]
    [InlineData(-70f, true)]
    [InlineData(-90f, false)]
    [InlineData(-112.9f, false)]
    [InlineData(-113f, true)]
    public void In_a_vehicle_aiming_is_refused_only_while_the_camera_looks_back_over_the_seat(float angleDir, bool canAim)
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        // Only the controller is under test: the seat logic would take a character that sits in no vehicle out at once.
        f.Character.GetComponent<Game.vehicles.Action_Car>()!.Enabled = false;
        c.InCar = true;
        c.T_SetAim(true);
        f.World.StepFrame();

        f.Animator.SetFloat("AngleDir", angleDir);
        f.World.StepFrame();
        Assert.Equal(canAim, c.Aim);
    }

    [Fact]
    public void The_view_cycles_near_second_and_first_person_and_ignores_the_button_while_aiming()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        var seen = new List<(CameraMode, bool)>();
        for (var i = 0; i < 3; i++)
        {
            c.T_SwitchCam();
            seen.Add((c.ViewPoint, c.Cam2));
        }
        // The presses give the second third-person view, then first person, then plain third
        // person, so Cam2 stays true through first person and is cleared on the way back.
        Assert.Equal([(CameraMode.TPS, true), (CameraMode.FPS, true), (CameraMode.TPS, false)], seen);

        // Two more presses land in first person. The culling mask is checked after a frame, and
        // the head layer's bit must be off in it so the camera does not draw the player's own
        // head.
        c.T_SwitchCam();
        c.T_SwitchCam();
        f.World.StepFrame();
        Assert.Equal(c.FPS, c.Mcamera!.CullingMask);
        Assert.Equal(0, c.FPS & (1 << PlayableCharacters.PlayerHeadLayer));

        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        c.T_SetAim(true);
        f.World.StepFrame();
        c.T_SwitchCam();
        Assert.Equal(CameraMode.FPS, c.ViewPoint);
    }

    [Fact]
    public void A_character_in_the_air_sinks_a_fixed_step_each_frame_reports_falling_and_stops_on_the_ground()
    {
        using var f = new PlayerFixture();
        f.Character.GetComponent<Engine.Physics.CharacterMover>()!.Teleport(new Vector3(0f, 1.5f, 0f));
        f.World.StepFrame();
        // y0 is read after a first frame in the air, so the comparison covers exactly one step: 4
        // * 20 / 3600, about 0.022 units.
        var y0 = f.Character.Transform.Position.Y;
        f.World.StepFrame();
        var dt = 1f / 60f;
        Assert.Equal(y0 - 4f * 20f * dt * dt, f.Character.Transform.Position.Y, 3);
        Assert.True(f.Controller.Falling);
        Assert.True(f.Animator.GetBool("Fall"));
        // The velocity is still -20 * dt, about -0.33, after two frames, because it does not build
        // up as in a real fall. At 0.022 a frame the 1.5 units take about 68 frames, well inside
        // the two seconds below.
        Assert.Equal(-20f * dt, f.Controller.VerticalVelocity, 4);

        f.World.StepSeconds(2f);
        Assert.InRange(f.Character.Transform.Position.Y, -0.05f, 0.05f);
        Assert.False(f.Controller.Falling);
    }

    [Theory]
    [InlineData("swim")]
    [InlineData("ladder")]
    public void Swimming_and_ladders_switch_gravity_off(string what)
    {
        using var f = new PlayerFixture();
        f.Character.GetComponent<Engine.Physics.CharacterMover>()!.Teleport(new Vector3(0f, 1.5f, 0f));
        if (what == "swim") f.Controller.Swim = true;
        else f.Controller.Ladder = true;
        // With gravity on, ten frames would lower the body by about 0.22, far more than the
        // allowed thousandth.
        f.World.StepFrames(10);
        // A ladder's mounting clip may lift the body; nothing may pull it down.
        Assert.True(f.Character.Transform.Position.Y >= 1.5f - 1e-3f, $"y {f.Character.Transform.Position.Y}");
        Assert.Equal(0f, f.Controller.VerticalVelocity);
        Assert.False(f.Character.GetComponent<Engine.Physics.Rigidbody>()!.UseGravity);
    }

    [Fact]
    public void Moving_sideways_turns_the_body_towards_the_stick_and_the_turn_keeps_its_value_without_input()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        var start = f.Character.Transform.Forward;
        f.Hold(Key.D);
        f.World.StepFrames(30);
        Assert.True(c.Turn > 10f, $"turn {c.Turn}");
        Assert.True(f.Character.Transform.Forward.X > start.X + 0.1f, "the body turned right");

        f.Release(Key.D);
        // The turn is sampled after a frame without input and compared exactly, so even a small
        // drift back towards zero would fail.
        f.World.StepFrame();
        var kept = c.Turn;
        f.World.StepFrames(5);
        Assert.Equal(kept, c.Turn);
    }

    [Fact]
    public void While_dead_the_stick_does_nothing_but_the_button_toggles_still_flip()
    {
        using var f = new PlayerFixture();
        var c = f.Controller;
        f.Health.health = 0f;
        f.Health.PersonagemPrincipal = false;
        f.Health.canRespawn = true;
        f.World.StepFrame();
        var facing = f.Character.Transform.Rotation;
        f.Hold(Key.D);
        f.World.StepFrames(20);
        Assert.Equal(0f, c.Speed);
        Assert.Equal(facing, f.Character.Transform.Rotation);

        c.T_Crouch();
        c.T_Sprint();
        c.T_SetAim(true);
        Assert.True(c.Crouch);
        Assert.True(c.Sprint);
        Assert.True(c.aimButtonPressed);
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        f.World.StepFrame();
        // A held weapon and a pressed aim button raise Aim on a living character, as in the
        // strafing test, so here death is what holds it down.
        Assert.False(c.Aim);
    }

    [Fact]
    public void The_water_splash_shows_exactly_while_swimming()
    {
        using var f = new PlayerFixture();
        var splash = f.World.CreateObject("Splash");
        f.Controller.WaterSplash = splash;
        f.World.StepFrame();
        Assert.False(splash.ActiveSelf);
        f.Controller.Swim = true;
        f.World.StepFrame();
        Assert.True(splash.ActiveSelf);
    }

    [Fact]
    public void On_a_touchscreen_the_on_screen_stick_axes_drive_the_character()
    {
        using var f = new PlayerFixture();
        Game.input.InputHandler.currentType = Game.input.deviceType.Touchscreen;
        f.World.Input.VirtualAxes.SetAxis("Vertical", 0.6f);
        // Aiming makes the stick value reach Speed unchanged; in free movement the 0.6 would
        // become a gait of 1. The horizontal axis is not set and is expected to read 0.
        f.Controller.T_SetAim(true);
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        f.World.StepFrames(2);
        Assert.Equal(new Vector2(0f, 0.6f), f.Controller.movement);
        Assert.Equal(0.6f, f.Controller.Speed, 4);
    }

    [Fact]
    public void A_jump_press_asks_for_the_jump_for_half_a_second()
    {
        using var f = new PlayerFixture();
        f.Controller.T_Jump();
        f.World.StepFrame();
        Assert.True(f.Animator.GetBool("Jump"));
        // With the frame before it, this makes about 0.52 s. The start of the request is read from
        // the animator and its end from the controller's Parkour flag.
        f.World.StepSeconds(0.5f);
        Assert.False(f.Controller.Parkour);
    }

    [Fact]
    public void A_camera_destroyed_under_the_rig_is_replaced_by_the_rig_s_live_one_not_kept()
    {
        using var f = new PlayerFixture();
        var old = f.Controller.Mcamera!;
        var replacement = new Engine.Objects.GameObject("Camera 2").AddComponent<Engine.Rendering.Camera>();
        // The replacement must hang under the rig, and be put there before the old camera goes,
        // since the parent is reached through the old camera's transform.
        replacement.Transform.SetParent(old.Transform.Parent, false);
        f.World.Destroy(old.GameObject);
        f.World.StepFrames(2);

        Assert.Same(replacement, f.Controller.Mcamera);
    }
}
