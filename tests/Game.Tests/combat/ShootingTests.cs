/*
 * Plays the city frame by frame and works the player's weapons through simulated mouse and
 * keyboard input, then checks ammunition, damage, the heads-up marks, slot changes and the police
 * level. Each test opens its own CityPlay and disposes it at the end. A typical shot goes in a
 * fixed order: TargetAhead lets the camera settle and sets up a target, TestWeapons.Gun fills a
 * slot, Arm makes that slot current, and AimAndFire raises the weapon and holds the trigger. Tests
 * that must watch single frames press the buttons themselves instead of calling AimAndFire.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.character;
using Game.combat;
using Game.Tests.scenes;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.combat;

/// <summary>
/// Shooting in the running city through the player's controls: the right button raises the weapon,
/// the left one fires it, and the target stands where the camera looks.
/// </summary>
public class ShootingTests
{
    private static WeaponControl Weapons(CityPlay play) => play.Player.GetComponent<WeaponControl>()!;

    /// <summary>A target standing on the camera's centre line, where shots go, some metres ahead.</summary>
    private static Health TargetAhead(CityPlay play, float health = 100f, int hitBoxes = 1, float metres = 6f)
    {
        // The camera swings round behind the player after the scene starts; the line is taken once it has.
        play.World.StepSeconds(1.5f);
        var camera = play.Controller.Mcamera!.Transform;
        // The camera's pitch is dropped before normalizing, so the full distance is measured along
        // the ground. It counts from the camera, not from the player, and the height is then
        // replaced by the player's own.
        var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
        var feet = (camera.Position + forward * metres) with { Y = play.Position.Y };
        return TestWeapons.Dummy(play.World, feet, health, hitBoxes);
    }

    /// <summary>
    /// The gun must already sit in its slot, since only the slot number is set here. The two frames
    /// let the weapon logic turn that number into CurrentGun, and the check stops a test from going
    /// on with another weapon or none.
    /// </summary>
    private static void Arm(CityPlay play, WeaponInfo gun)
    {
        Weapons(play).CurrentSlot = gun.SlotID;
        play.World.StepFrames(2);
        Assert.Same(gun, Weapons(play).CurrentGun);
    }

    /// <summary>
    /// Aiming needs only a tap: Aim is checked 0.4 s later, with nothing done to the right button
    /// in between. The trigger is held for the whole of the given time, so an automatic gun may
    /// fire many times. The last two frames let the release be seen before the caller checks
    /// anything.
    /// </summary>
    private static void AimAndFire(CityPlay play, float seconds)
    {
        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.4f);
        Assert.True(play.Controller.Aim, "the weapon was not raised");
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        play.World.StepSeconds(seconds);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);
        play.World.StepFrames(2);
    }

    /// <summary>
    /// The trigger stays down for 1.5 s, far past the one shot. With 10 damage a single hit takes
    /// the target from 100 to 90; a second one would show as 80.
    /// </summary>
    [Fact]
    public void The_last_cartridge_fires_once_and_then_the_trigger_only_clicks()
    {
        using var play = As(Family.KeyboardAndMouse);
        var target = TargetAhead(play);
        var gun = TestWeapons.Gun(Weapons(play), 1, damage: 10f, ammo: 1, spare: 0, fireRate: 0.1f);
        Arm(play, gun);

        AimAndFire(play, 1.5f);

        Assert.Equal(0, gun.AmmoLeft);
        Assert.Equal(90f, target.health);
        Assert.Equal(0, gun.megazine);
    }

    /// <summary>
    /// The 25-point shot kills when the target has no more than that left: 20 ends at -5 and must
    /// show the kill mark, while 30 ends at 5 and must show only the hit marker.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(30f, false)]
    public void The_kill_mark_goes_by_the_health_left_before_the_shot(float health, bool killMark)
    {
        using var play = As(Family.KeyboardAndMouse);
        var target = TargetAhead(play, health);
        var gun = TestWeapons.Gun(Weapons(play), 4, damage: 25f, ammo: 1);
        Arm(play, gun);
        var crosshair = play.Gm.Crosshair!.GetComponent<Engine.Animation.Animator>()!;
        var marked = false;
        var hitShown = false;

        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.4f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        // Both signs are latched, because they may be gone again by the last frame. The loop
        // leaves early only when both were seen, so the surviving target is watched for all 60
        // frames, giving a wrong kill mark time to appear.
        for (var i = 0; i < 60 && !(marked && hitShown); i++)
        {
            play.World.StepFrame();
            marked |= crosshair.GetCurrentStateInfo(0).IsName(Game.scenes.hud.HudBuilder.KillMarkState);
            hitShown |= play.Gm.HitMarker!.ActiveSelf;
        }

        // Health is not clamped at zero: the killed target is expected at exactly -5.
        Assert.Equal(health - 25f, target.health);
        Assert.Equal(killMark, marked);
        Assert.True(hitShown, "no hit marker for a shot that landed");
        play.World.StepSeconds(0.3f);
        Assert.False(play.Gm.HitMarker!.ActiveSelf);
        // For a kill both halves must be false, so alive has to be cleared as well as health used
        // up. For the survivor the 5 points left are enough.
        Assert.Equal(!killMark, target.alive || target.health > 0f);
    }

    [Fact]
    public void A_shot_on_the_player_s_own_hit_box_does_nothing_and_the_aim_point_ignores_it()
    {
        using var play = As(Family.KeyboardAndMouse);
        var target = TargetAhead(play);
        var own = play.Player.GetComponent<Health>()!;
        // The player's own hit box stands between the muzzle and the target.
        var shield = TestWeapons.Dummy(play.World, play.Position + play.Player.Transform.Forward * 2f);
        // Hits on these boxes now count against the player's own Health, which makes the dummy
        // stand for a part of the player's body.
        foreach (var mark in shield.GetComponentsInChildren<Hitmark>()) mark.HealthScript = own;
        var gun = TestWeapons.Gun(Weapons(play), 1, damage: 10f);
        Arm(play, gun);

        AimAndFire(play, 0.6f);

        Assert.Equal(Health.PlayerMaxHealth, own.health);
        // Without this, the unchanged health above would also pass if the gun had never fired.
        Assert.True(gun.AmmoLeft < 30, "no shot left the muzzle");
        // The aim point went through the player's own box to the target behind it.
        Assert.True(Vector3.Distance(gun.crosshairPoint, target.Transform.Position) < 2.5f, $"aim point {gun.crosshairPoint}");
    }

    /// <summary>
    /// The target has 100000 health so that it outlasts the burst. Either axis may carry the spread
    /// while firing, but 0.3 s after the release both must be exactly zero, so a spread that only
    /// fades towards zero would fail.
    /// </summary>
    [Fact]
    public void Spread_grows_during_a_burst_and_starts_over_when_the_trigger_is_let_go()
    {
        using var play = As(Family.KeyboardAndMouse);
        TargetAhead(play, health: 100000f);
        var gun = TestWeapons.Gun(Weapons(play), 3, damage: 1f, fireRate: 0.05f);
        Arm(play, gun);

        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.4f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        play.World.StepSeconds(0.8f);
        Assert.True(gun.XRotation != 0f || gun.YRotation != 0f, "no spread during the burst");
        Assert.True(gun.currentRecoilZPos < 0f, "no recoil during the burst");
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);
        play.World.StepSeconds(0.3f);

        Assert.Equal(0f, gun.XRotation);
        Assert.Equal(0f, gun.YRotation);
    }

    /// <summary>
    /// The gun's damage is 500, yet each hit box is expected to cost 100, so the loss comes from
    /// the blast and not from the gun's own figure. One box leaves 900 of 1000 and three leave 700;
    /// a target that starts at 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_launcher_shot_explodes_where_it_lands_hurting_once_per_hit_box_and_never_the_dead(int hitBoxes, bool alive)
    {
        using var play = As(Family.KeyboardAndMouse);
        var target = TargetAhead(play, health: alive ? 1000f : 0f, hitBoxes: hitBoxes, metres: 8f);
        var weapons = Weapons(play);
        // The blast effect has to be in place before the shot is fired.
        weapons.ExplosionEffect = TestWeapons.Explosion(play.World);
        var launcher = TestWeapons.Gun(weapons, 6, damage: 500f, ammo: 1);
        Arm(play, launcher);

        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.4f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        int flashes = 0, shells = 0;
        // Particles die out, so the highest count over the 40 frames is kept rather than the count
        // at the end. A launcher must flash but throw out no shell.
        for (var i = 0; i < 40; i++)
        {
            play.World.StepFrame();
            flashes = Math.Max(flashes, launcher.Muzzle!.ParticleCount);
            shells = Math.Max(shells, launcher.EjectBullet!.ParticleCount);
        }
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);
        play.World.StepSeconds(0.2f);

        Assert.Equal(0, launcher.AmmoLeft);
        Assert.True(flashes > 0, "the muzzle did not flash");
        Assert.Equal(0, shells);
        Assert.Equal(alive ? 1000f - 100f * hitBoxes : 0f, target.health);
    }

    [Fact]
    public void The_launcher_held_on_fire_reloads_after_each_shot_and_fires_again_until_the_spares_are_gone()
    {
        using var play = As(Family.KeyboardAndMouse);
        var weapons = Weapons(play);
        // This one is copied from the player's own arsenal, so its spare rounds come from the
        // game's template and the expected counts are worked out from them.
        var template = play.Player.GetComponent<LoadArmas>()!.Launchers[0];
        var o = play.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        o.Transform.SetParent(weapons.Transform, false);
        weapons.SetSlotObject(6, o);
        var launcher = o.GetComponent<WeaponInfo>()!;
        Arm(play, launcher);
        var spares = launcher.megazine;
        Assert.True(spares > 0 && launcher.Totalammo == 1, "the launcher is a one-round weapon with spare rounds");

        var shots = new List<float>();
        var loadedBeforeShot = 0;
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        var last = weapons.ShotsFired;
        var wasLoaded = launcher.AmmoLeft > 0;
        // The budget is two seconds of frames for each spare plus three more: two spares give 600
        // frames, or 10 s. The extra time would also reveal a shot too many.
        for (var frame = 0; frame < 60 * (spares + 3) * 2; frame++)
        {
            play.World.StepFrame();
            if (weapons.ShotsFired > last)
            {
                shots.Add(play.World.Clock.Time);
                if (wasLoaded) loadedBeforeShot++;
                last = weapons.ShotsFired;
            }
            // Taken at the end of the frame for use in the next one, because by the time
            // ShotsFired has risen the round may already be spent.
            wasLoaded = launcher.AmmoLeft > 0;
        }
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);

        // One shot for the round already loaded and one for each spare, so two spares make three
        // shots.
        Assert.Equal(spares + 1, shots.Count);
        Assert.Equal(spares + 1, loadedBeforeShot);
        Assert.Equal(0, launcher.megazine);
        for (var i = 1; i < shots.Count; i++)
            Assert.True(shots[i] - shots[i - 1] >= WeaponInfo.ReloadSeconds, $"shot {i} came {shots[i] - shots[i - 1]:0.00} s after the one before, inside the reload");
    }

    /// <summary>
    /// No gun is armed, so the left button punches. The capsule is centred 0.9 m up with a height
    /// of 1.8 m, which puts its lower end at the player's foot level, and its near side is 0.9 -
    /// 0.3 = 0.6 m away. One tap must count once: 90, not 80.
    /// </summary>
    [Fact]
    public void A_punch_that_lands_takes_ten_points()
    {
        using var play = As(Family.KeyboardAndMouse);
        var forward = play.Player.Transform.Forward;
        var target = play.World.CreateObject("Someone");
        // Its side within the punch's reach (the probe starts at the body's edge and reaches 0.4 m).
        target.Transform.Position = play.Position + forward * 0.9f;
        var capsule = target.AddComponent<Engine.Physics.CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var health = target.AddComponent<Health>();
        health.health = 100f;
        play.World.StepFrames(2);

        play.Tap(play.Devices.Mouse!.LeftButton);
        play.World.StepSeconds(1f);

        Assert.Equal(90f, health.health);
        Assert.DoesNotContain(play.World.Log.Entries, e => e.Message.Contains("DetectMeleeDamage", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only slot 4 is filled. Picking 1 climbs past the empty slots to 4; picking 5 finds nothing
    /// there or in 6 and comes round to 0, where the rifle is also switched off.
    /// </summary>
    [Fact]
    public void Picking_empty_slots_on_the_wheel_moves_on_upwards_to_the_next_weapon_or_round_to_unarmed()
    {
        using var play = As(Family.KeyboardAndMouse);
        var weapons = Weapons(play);
        var rifle = TestWeapons.Gun(weapons, 4);

        play.Tap(Key.Tab);
        play.World.StepSeconds(0.3f);
        play.ClickOn(play.HudElement("Wheel/Slot1"));
        play.World.StepFrames(5);
        Assert.Equal(4, weapons.CurrentSlot);
        Assert.Same(rifle, weapons.CurrentGun);
        Assert.True(rifle.GameObject.ActiveSelf);

        play.World.StepSeconds(0.3f);
        play.Tap(Key.Tab);
        play.World.StepSeconds(0.3f);
        play.ClickOn(play.HudElement("Wheel/Slot5"));
        play.World.StepFrames(5);
        Assert.Equal(0, weapons.CurrentSlot);
        Assert.Null(weapons.CurrentGun);
        Assert.False(rifle.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Going down from slot 0 wraps to 6. SwitchWeapon is called directly, so the refusal while in
    /// the AimLocomot state is tested in the method itself and not in the key handling.
    /// </summary>
    [Fact]
    public void Going_back_from_unarmed_selects_the_launcher_slot_but_not_while_aiming_on_the_move()
    {
        using var play = As(Family.KeyboardAndMouse);
        var weapons = Weapons(play);
        TestWeapons.Gun(weapons, 6);
        weapons.SwitchWeapon(-1);
        Assert.Equal(6, weapons.CurrentSlot);
        play.World.StepFrames(2);

        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.5f);
        Assert.True(play.InState("Base", "AimLocomot"));
        weapons.SwitchWeapon(1);
        Assert.Equal(6, weapons.CurrentSlot);
    }

    /// <summary>
    /// Has no members of its own: an object counts as a police car simply by carrying a component
    /// with this interface.
    /// </summary>
    private sealed class PoliceCar : Engine.Objects.Behaviour, Game.shared.IPoliceCar
    {
    }

    [Fact]
    public void Shooting_a_police_car_makes_the_player_wanted_once_and_more_shots_do_not_raise_it()
    {
        using var play = As(Family.KeyboardAndMouse);
        var car = TargetAhead(play, health: 100000f);
        car.GameObject.AddComponent<PoliceCar>();
        foreach (var mark in car.GetComponentsInChildren<Hitmark>())
        {
            // A car's body, not a character's: the shots land on it and not on a hit mark.
            mark.GameObject.AddComponent<PoliceCar>();
            play.World.Destroy(mark);
        }
        var gun = TestWeapons.Gun(Weapons(play), 4, damage: 1f, fireRate: 0.1f);
        Arm(play, gun);

        AimAndFire(play, 1f);

        // More than five rounds must be gone from a load of 30, so the level of exactly 1 below is
        // checked after repeated shots and not after a single one.
        Assert.True(gun.AmmoLeft < 25, "too few shots to tell");
        Assert.Equal(1, play.Session.Police!.notorietyLevel);
    }
}
