/*
 * Runs the police cars' CarAIControl in the live city and watches it frame by frame. A test sets
 * up a PoliceChase, either with a player on foot or around a CityWithVehicle, sets the level with
 * EscolherNivel, and usually places a car with BringOut at a chosen distance. It then steps the
 * world and reads the car's public state, such as m_Driving, driver, time, speed and the avoidance
 * fields. Loops that wait for something have a frame limit, reckoned at 60 frames a second, so a
 * car that misbehaves fails an assertion instead of hanging the test.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Vehicles;
using Game.character;
using Game.npc;
using Game.police;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.Tests.vehicles;
using Xunit.Abstractions;

namespace Game.Tests.police;

/// <summary>The garage's police cars in the running city: arriving, stopping, letting an officer out and taking it back, backing out, giving way to each other, and going home unseen.</summary>
public class PoliceCarTests(ITestOutputHelper output)
{
    /// <summary>
    /// Counts active brains that have a carCop, which leaves out people in the city who belong to
    /// no police car.
    /// </summary>
    private static int OfficersOut(CityPlay play) =>
        play.World.Find.All<MASAIBrain>().Count(b => b.carCop is not null && b.GameObject.ActiveInHierarchy);

    [Fact]
    public void A_car_reaching_a_player_on_foot_stops_below_the_stopping_speed_and_lets_one_officer_out_who_goes_for_the_player()
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, 80f);
        var motor = car.GetComponent<VehicleMotorSound>()!;
        Assert.True(car.m_Driving);
        Assert.True(motor.VehicleOn);

        var speedWhenStopped = float.NaN;
        for (var i = 0; i < 60 * 40 && car.m_Driving; i++)
        {
            // Speed is read before the step because the step that clears m_Driving may change it
            // too; the value kept is the one the car had going into its stop.
            var before = car.speed;
            chase.Play.World.StepFrame();
            if (!car.m_Driving) speedWhenStopped = before;
        }
        output.WriteLine($"stopped {chase.Distance(car):F1} m from the player at {speedWhenStopped:F1} km/h after {chase.Play.World.Clock.Time:F1} s");

        Assert.False(car.m_Driving, "the car never stopped by the player");
        Assert.InRange(MathF.Abs(speedWhenStopped), 0f, CarAIControl.StopSpeed);
        Assert.True(chase.Distance(car) < car.m_ReachTargetThreshold + 4f);
        Assert.False(motor.VehicleOn);
        var officer = car.driver;
        Assert.NotNull(officer);
        Assert.Same(car, officer.carCop);
        // CarTarget is empty while the officer goes for the player; once the player is in a car it
        // points at the police car's positionCop, as a later test checks.
        Assert.Null(officer.CarTarget);

        // Measured before the four seconds pass, so that the officer must end more than a metre
        // closer.
        var from = Vector3.Distance(officer.Transform.Position, chase.Play.Position);
        chase.Play.World.StepSeconds(4f);
        // Standing by the car, the car lets nobody else out, and its officer closes in.
        Assert.Equal(1, OfficersOut(chase.Play));
        Assert.Same(officer, car.driver);
        Assert.True(Vector3.Distance(officer.Transform.Position, chase.Play.Position) < from - 1f, "the officer stayed by the car");
    }

    // The player stands on the pavement, with lamp posts and signals along its kerb: a car that aims at the
    // player rather than at the lane beside them noses into the kerb, backs out and tries again.
    [Theory]
    [InlineData(70f)]
    [InlineData(-70f)]
    public void A_car_coming_down_the_street_for_a_player_on_the_pavement_keeps_to_the_road_and_pulls_up_without_backing_out(float metres)
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, metres);
        var farthestOut = float.MinValue;
        var backedOut = false;
        for (var i = 0; i < 60 * 30 && car.m_Driving; i++)
        {
            chase.Play.World.StepFrame();
            // The offset from the lane, projected on the direction opposite to Outward, which
            // points towards the pavement: positive means nearer the kerb, negative nearer the
            // middle of the road.
            farthestOut = MathF.Max(farthestOut, Vector3.Dot(car.Transform.Position - chase.Lane, -chase.Outward));
            // A negative time marks backing out, and the OR keeps a single such frame from being
            // forgotten.
            backedOut |= car.time < 0f;
        }
        output.WriteLine($"from {metres} m: {(car.m_Driving ? "still driving" : "stopped")} {chase.Distance(car):F1} m from the player, at most {farthestOut:F1} m from the lane towards the pavement, backed out {backedOut}");

        Assert.False(car.m_Driving, $"the car never pulled up: it is {chase.Distance(car):F1} m from the player");
        Assert.False(backedOut, "the car got stuck on the way and backed out");
        // The parking lane lies between the driving lane and the kerb.
        Assert.True(farthestOut < CityLayout.DrivingLaneWidth * 0.5f + CityLayout.ParkingLaneWidth, $"the car came {farthestOut:F1} m off its lane towards the pavement");
        Assert.NotNull(car.driver);
    }

    [Fact]
    public void A_car_held_at_20_kmh_by_the_player_does_not_stop_and_stops_once_below_15()
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        // Just outside the arrival distance, rolled towards the player at 20 km/h well into it.
        var car = chase.BringOut(0, 24f);
        var body = car.GetComponent<Rigidbody>()!;
        var framesInside = 0;
        for (var i = 0; i < 150; i++)
        {
            // Overwrites the velocity before each step, so the car's own braking cannot build up:
            // 20 km/h / 3.6 is about 5.6 m/s, some 14 m over the 150 frames.
            body.Velocity = car.Transform.Forward * (20f / 3.6f);
            chase.Play.World.StepFrame();
            Assert.True(car.m_Driving, $"stopped at {car.speed:F1} km/h, {chase.Distance(car):F1} m away");
            Assert.Null(car.driver);
            // Counts frames more than 3 m inside the arrival distance; without enough of them the
            // checks above would hold merely because the car had not arrived.
            if (chase.Distance(car) < car.m_ReachTargetThreshold - 3f) framesInside++;
        }
        Assert.True(framesInside > 20, $"only {framesInside} frames well inside the arrival distance");

        var stoppedAt = float.NaN;
        // The velocity is no longer forced, so the car can brake by itself and has five seconds to
        // stop.
        for (var i = 0; i < 60 * 5 && car.m_Driving; i++)
        {
            var before = car.speed;
            chase.Play.World.StepFrame();
            if (!car.m_Driving) stoppedAt = before;
        }
        Assert.False(car.m_Driving);
        Assert.InRange(MathF.Abs(stoppedAt), 0f, CarAIControl.StopSpeed);
        Assert.NotNull(car.driver);
    }

    [Fact]
    public void A_car_reaching_a_player_seated_in_a_car_keeps_driving_and_lets_no_officer_out()
    {
        using var c = CityWithVehicle.As(CityPlay.Family.KeyboardAndMouse);
        // The player is seated before the police car comes, so the car meets no player on foot.
        c.Enter();
        // The chase borrows the city that c owns and disposes, so it has no using of its own.
        var chase = PoliceChase.In(c.Play);
        chase.Play.Session.Police!.EscolherNivel(6);
        // Already at the player and standing still: a player on foot would have an officer out at once.
        var car = chase.BringOut(0, -14f);
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            chase.Play.World.StepFrame();
            closest = MathF.Min(closest, chase.Distance(car));
            Assert.True(car.m_Driving, "the car stopped for a seated player");
            Assert.Null(car.driver);
        }
        // The closest approach proves that the car really arrived; otherwise never stopping would
        // say nothing.
        Assert.True(closest < car.m_ReachTargetThreshold);
        Assert.Equal(0, OfficersOut(chase.Play));
    }

    [Fact]
    public void When_the_player_gets_into_a_car_with_the_interact_key_the_officer_runs_back_gets_in_and_the_car_drives_on()
    {
        using var c = CityWithVehicle.As(CityPlay.Family.KeyboardAndMouse);
        var chase = PoliceChase.In(c.Play);
        chase.Play.Session.Police!.EscolherNivel(6);
        // Standing 14 m off, the car lets its officer out within five frames.
        var car = chase.BringOut(0, -14f);
        chase.Play.World.StepFrames(5);
        var officer = car.driver;
        Assert.NotNull(officer);
        // Time for the officer to leave the car, so that there is a way back to run.
        chase.Play.World.StepSeconds(2f);

        c.Enter();
        chase.Play.World.StepFrames(2);
        // The officer turns from the player to the car's own boarding point.
        Assert.Same(car.positionCop, officer.CarTarget);

        // Getting in destroys the officer object; the car then has no driver and m_Driving is true
        // again.
        Assert.True(chase.Until(() => officer.IsDestroyed, 20f), $"the officer never got back in: {Vector3.Distance(officer.Transform.Position, car.positionCop!.Position):F1} m from the door");
        Assert.True(car.m_Driving);
        Assert.Null(car.driver);
        Assert.True(car.GetComponent<VehicleMotorSound>()!.VehicleOn);
        Assert.Equal(0, OfficersOut(chase.Play));
    }

    /// <summary>A wall across the lane in front of the car, on <paramref name="layer"/>.</summary>
    private static GameObject WallAhead(PoliceChase chase, CarAIControl car, float metres, int layer)
    {
        var wall = chase.Play.World.CreateObject("Parede de teste");
        wall.Layer = layer;
        // The centre stands metres + 2.35 ahead of the car's position, so 1.5 gives 3.85 m, and
        // the 0.4 m thick box has its near face 0.2 m closer. Raised by one metre, the 2 m high
        // box has its base level with the car's origin.
        wall.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * (metres + 2.35f) + Vector3.UnitY, car.Transform.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.4f);
        return wall;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void With_an_obstacle_straight_ahead_the_car_reverses_at_once_steering_to_the_side_of_the_last_obstacle(float lastCol)
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, 70f);
        // Set by hand, as if the car had last met something on that side; its sign decides which
        // way the car steers in reverse.
        car.lastCol = lastCol;
        WallAhead(chase, car, 1.5f, Layers.Default);
        var engine = car.GetComponent<CarController>()!;
        chase.Play.World.StepFrames(2);

        Assert.Equal(-1.2f, car.AuxAcel);
        Assert.Equal(lastCol, car.AuxDir);
        // −1.2 added to a throttle of at most 1 leaves the foot brake on, which reverses a car at rest.
        Assert.InRange(engine.BrakeInput, 0.15f, 1f);
        Assert.Equal(0f, engine.AccelInput);
        chase.Play.World.StepSeconds(0.5f);
        Assert.Equal(MathF.Sign(lastCol), MathF.Sign(car.newDir));
        Assert.True(car.speed < -1f, $"not reversing: {car.speed:F1} km/h");
    }

    [Fact]
    public void A_car_pressed_against_something_its_probes_miss_backs_out_for_a_moment_after_its_stuck_time()
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, 70f);
        // On the ground's layer, which the probes do not look at, touching the bumper.
        WallAhead(chase, car, 0.3f, Game.shared.GameLayers.LevelLayer);
        var engine = car.GetComponent<CarController>()!;

        var firstReverse = float.NaN;
        var reverseFrames = 0;
        var forwardAgain = false;
        var slowest = 0f;
        var start = chase.Play.World.Clock.Time;
        // Ends at the first frame that is no longer reversing, so reverseFrames measures one
        // unbroken spell.
        for (var i = 0; i < 60 * 8 && !forwardAgain; i++)
        {
            chase.Play.World.StepFrame();
            // Backing out shows as full brake, no throttle and a timer at or below zero, which
            // tells it from ordinary braking.
            var reversing = engine.BrakeInput == 1f && engine.AccelInput == 0f && car.time <= 0f;
            if (reversing)
            {
                if (float.IsNaN(firstReverse)) firstReverse = chase.Play.World.Clock.Time - start;
                reverseFrames++;
                slowest = MathF.Min(slowest, car.speed);
            }
            else if (reverseFrames > 0) forwardAgain = true;
        }
        output.WriteLine($"reversed after {firstReverse:F2} s for {reverseFrames} frames, down to {slowest:F1} km/h");

        // The wait before backing out is the car's own timeReset, and the test allows 0.1 s early
        // or 0.5 s late.
        Assert.InRange(firstReverse, car.timeReset - 0.1f, car.timeReset + 0.5f);
        Assert.InRange(reverseFrames / 60f, CarAIControl.BackOutSeconds - 0.05f, CarAIControl.BackOutSeconds + 0.1f);
        Assert.True(forwardAgain);
        Assert.True(slowest < -2f, $"the car did not back away: {slowest:F1} km/h at most");
        // The stuck timer is full again once the car goes forward.
        Assert.Equal(car.timeReset, car.time, 0.1f);
    }

    [Fact]
    public void Two_cars_touching_the_one_behind_slows_to_half_for_a_second_and_both_aim_away_from_the_other()
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var ahead = chase.BringOut(0, 90f);
        // Nose to tail and a little to the side, so each knows on which side the other is.
        var behind = chase.BringOut(1, 90f + 4.6f, across: 0.6f);
        // Waits for both, since each car keeps its own avoidance time.
        var touched = chase.Until(() => ahead.m_AvoidOtherCarTime > 0f && behind.m_AvoidOtherCarTime > 0f, 2f);
        Assert.True(touched, "the cars never touched");
        var now = chase.Play.World.Clock.Time;

        Assert.Equal(0.5f, behind.m_AvoidOtherCarSlowdown);
        Assert.Equal(1f, ahead.m_AvoidOtherCarSlowdown);
        // m_AvoidOtherCarTime is a moment on the world clock, not a countdown: at time 10 a fresh
        // touch sets it near 11.
        Assert.InRange(behind.m_AvoidOtherCarTime - now, 0.9f, 1.05f);
        Assert.Equal(ahead.m_LateralWanderDistance, MathF.Abs(ahead.m_AvoidPathOffset));
        // The car behind sits to one side, so each steers to the other side.
        Assert.Equal(-MathF.Sign(ahead.m_AvoidPathOffset), MathF.Sign(behind.m_AvoidPathOffset));
        // A positive local X is the right-hand side: with the other car at X = 0.6, the car ahead
        // must have a negative offset and the one behind a positive one.
        var behindOnAheadsRight = ahead.Transform.InverseTransformPoint(behind.Transform.Position).X > 0f;
        Assert.Equal(behindOnAheadsRight ? -1f : 1f, MathF.Sign(ahead.m_AvoidPathOffset));

        // Apart again, the avoiding runs out a second after the last touch.
        behind.Transform.Position += chase.Along * 30f;
        chase.Play.World.StepSeconds(1.2f);
        Assert.True(chase.Play.World.Clock.Time > behind.m_AvoidOtherCarTime);
    }

    public enum Seen { InView, OutOfView }

    [Theory]
    [InlineData(Seen.InView)]
    [InlineData(Seen.OutOfView)]
    public void A_car_whose_officer_dies_goes_back_to_the_pool_only_once_no_camera_sees_it(Seen seen)
    {
        using var chase = PoliceChase.OnFoot();
        var play = chase.Play;
        play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, -14f);
        play.World.StepFrames(5);
        var officer = car.driver!;
        Assert.NotNull(officer);
        var model = car.GetComponent<Engine.Rendering.Renderer>()!;

        // The player turns the camera with the mouse until the car is in view, or out of it.
        var want = seen == Seen.InView;
        // Moves the mouse 25 units a frame for at most 200 frames; if the view never matches, the
        // assertion below fails.
        for (var i = 0; i < 200 && model.IsVisible != want; i++)
        {
            play.Devices.MoveMouse(new Vector2(25f, 0f));
            play.World.StepFrame();
        }
        play.World.StepFrames(2);
        Assert.Equal(want, model.IsVisible);
        // Counted before the death, so that one car fewer can be checked at the end.
        var out_ = chase.Garage.CarrosCena;

        officer.GetComponent<Health>()!.Takedamage(1000f, play.Player);
        play.World.StepFrames(3);
        // Either state is right here: a car in view waits with Destruir set, while one out of view
        // may already be put away after three frames.
        Assert.True(car.Destruir || !car.GameObject.ActiveSelf);
        Assert.Contains(play.World.Log.Entries, e => e.Message == CarAIControl.LogMorreu);

        if (want)
        {
            // Three seconds in view must not be enough to put the car away; it has to stay until
            // the camera turns off it.
            play.World.StepSeconds(3f);
            Assert.True(car.GameObject.ActiveSelf, "put away while in view");
            for (var i = 0; i < 200 && model.IsVisible; i++)
            {
                play.Devices.MoveMouse(new Vector2(25f, 0f));
                play.World.StepFrame();
            }
            play.World.StepFrames(2);
        }
        Assert.False(car.GameObject.ActiveSelf, "still out though nobody sees it");
        Assert.Equal(out_ - 1, chase.Garage.CarrosCena);
        // Putting the car away took its officer's body with it.
        play.World.StepFrames(2);
        Assert.True(officer.IsDestroyed);
    }

    [Fact]
    public void Shooting_a_person_dead_with_the_mouse_raises_a_star_and_the_garage_sends_a_car_after_the_player_with_its_lights_and_siren()
    {
        using var chase = PoliceChase.OnFoot();
        var play = chase.Play;
        var police = play.Session.Police!;
        // One star already: the next killing makes two, the first level the garage answers.
        police.EscolherNivel(5);
        play.World.StepSeconds(1.5f);
        var camera = play.Controller.Mcamera!.Transform;
        // Flattened and normalised again, so the 6 m are along the ground even when the camera
        // looks up or down.
        var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
        var person = Game.Tests.combat.TestWeapons.Dummy(play.World, (camera.Position + forward * 6f) with { Y = play.Position.Y }, health: 20f);
        person.canRespawn = true;
        var weapons = play.Player.GetComponent<Game.combat.WeaponControl>()!;
        // One hit of 25 is enough for the dummy's 20 health.
        var gun = Game.Tests.combat.TestWeapons.Gun(weapons, 4, damage: 25f, ammo: 5);
        weapons.CurrentSlot = gun.SlotID;
        play.World.StepFrames(2);
        // No car is out yet, so one that appears later answers the killing.
        Assert.DoesNotContain(chase.Garage.carros, c => c.ActiveSelf);

        // The shot goes through the mouse: the right button is tapped, then the left is held for
        // half a second and let go.
        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.4f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        play.World.StepSeconds(0.5f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);
        play.World.StepFrames(5);
        Assert.False(person.alive);
        Assert.Equal(2, police.WantedLevel);

        Assert.True(chase.Until(() => chase.Garage.carros.Any(c => c.ActiveSelf), 12f), "no police car came out");
        var car = chase.Garage.carros.First(c => c.ActiveSelf).GetComponent<CarAIControl>()!;
        output.WriteLine($"a car came out {chase.Distance(car):F0} m away after {play.World.Clock.Time:F1} s");
        // Out at a bay far off, after the player, with its bar and siren going.
        Assert.True(car.m_Driving);
        var bar = car.GetComponent<PoliceLights>()!;
        var startedAt = car.Transform.Position;
        var lit = false;
        for (var i = 0; i < 6 * 60; i++)
        {
            play.World.StepFrame();
            // One frame with a whole colour lit is enough; red and blue need not be on together.
            lit |= bar.RedLights.All(l => l.Enabled) || bar.BlueLights.All(l => l.Enabled);
        }
        Assert.Same(play.Player.Transform, car.m_Target);
        Assert.True(lit, "the bar never lit");
        // Playing alone is not enough, as a muted source plays unheard.
        Assert.True(bar.policeAudioSource!.IsPlaying && !bar.policeAudioSource.Mute, "no siren");
        Assert.True(Vector3.Distance(startedAt, car.Transform.Position) > 5f, "the car stayed at its bay");
    }

    [Theory]
    [InlineData(true, false, 1)]  // police only
    [InlineData(true, true, 1)]   // civilians or police
    [InlineData(false, true, 0)]  // civilians only: a police car's officer does not count
    public void A_car_officer_s_death_counts_once_for_a_kill_mission_that_counts_police(bool police, bool civilians, int counted)
    {
        using var chase = PoliceChase.OnFoot();
        var play = chase.Play;
        // A mission taken at a marker, running while the officer dies.
        var kill = play.World.Find.First<Game.missions.MissoesMatar>()!;
        // The goal of 5 deaths and the time of 60 are well beyond the one death and the two-second
        // wait, so neither should end the mission before MortesAtual is read.
        kill.missaoAtual = new Game.missions.MissaoMatar { Policial = police, Npc = civilians, Tempo = 60, NumeroMorteObjetivo = 5, Recompensa = 100 };
        kill.Ativar();
        play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, -14f);
        play.World.StepFrames(5);
        var officer = car.driver!;
        Assert.NotNull(officer);

        officer.GetComponent<Health>()!.Takedamage(1000f, play.Player);
        // Waiting two seconds after the death also exposes a second count, which would make
        // MortesAtual 2.
        play.World.StepSeconds(2f);

        Assert.Equal(counted, kill.MortesAtual);
    }
}
