/*
 * Checks Health through damage, regeneration, death and what follows death, for the player and for
 * NPCs. Player tests run on PlayerFixture; NPC tests call Npc, which builds a separate headless
 * world that the caller must dispose, with the wanted-level manager already handed to the NPC.
 * Health is lowered with Takedamage or written directly, and since alive and its effects follow
 * during a frame, the tests step the world before reading them. The small nested types supply the
 * mission, the police marker and the bones that the death code works with.
 */
using Game.shared;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Game.character;
using Game.npc;
using Game.vehicles;

namespace Game.Tests.character;

public class HealthTests
{
    private sealed class Mission : IMissaoMatar
    {
        public bool Policial { get; init; }
        public bool Npc { get; init; }
        public int MortesAtual { get; set; }
    }

    /// <summary>
    /// Placed in the world without being handed to the NPC, so the death code has to find the
    /// current mission for itself.
    /// </summary>
    private sealed class Missions : Behaviour, IMissoesMatar
    {
        public IMissaoMatar? missaoAtual { get; set; }
    }

    /// <summary>
    /// An empty marker: having an IAILaw component is the only thing that makes the victim police
    /// here.
    /// </summary>
    private sealed class PoliceBrain : Behaviour, IAILaw
    {
    }

    private sealed class FakeBone : IRagdollBody
    {
        public bool IsSimulated { get; private set; }
        public void SetSimulated(bool simulated) => IsSimulated = simulated;
        public void ApplyImpulse(Vector3 impulse) { }
    }

    /// <summary>An NPC: a bare object with health and the wanted-level manager handed over.</summary>
    private static (World World, Health Health, Policia Police) Npc(bool canRespawn = true, Action<GameObject>? extra = null)
    {
        var world = World.CreateHeadless();
        var police = world.CreateObject("GlobalManager").AddComponent<Policia>();
        var o = world.CreateObject("Npc");
        // Kept inactive until health, canRespawn, the manager and whatever extra adds are in
        // place, so the NPC first becomes active fully set up.
        o.SetActive(false);
        var h = o.AddComponent<Health>();
        h.health = 100f;
        h.canRespawn = canRespawn;
        h.copManager = police;
        extra?.Invoke(o);
        o.SetActive(true);
        world.StepFrame();
        return (world, h, police);
    }

    [Fact]
    public void Damage_while_invincible_only_records_the_shooter_and_restarts_the_regeneration_delay()
    {
        using var f = new PlayerFixture();
        var shooter = f.World.CreateObject("Shooter");
        f.Health.health = 300f;
        f.Health.time = 3f;
        f.Health.Invincible = true;
        f.Health.Takedamage(250f, shooter);
        Assert.Equal(300f, f.Health.health);
        Assert.Same(shooter, f.Health.LastShooter);
        Assert.Equal(0f, f.Health.time);
    }

    [Fact]
    public void The_first_damage_to_an_npc_makes_the_player_wanted_but_damage_to_the_player_never_does()
    {
        var (world, npc, police) = Npc();
        using (world)
        {
            npc.Takedamage(10f, null);
            Assert.Equal(1, police.notorietyLevel);
            // Level 3 must stay 3: a later hit must neither drop it back to 1 nor add to it.
            police.EscolherNivel(3);
            npc.Takedamage(10f, null);
            Assert.Equal(3, police.notorietyLevel);
        }

        using var f = new PlayerFixture();
        var cops = f.World.CreateObject("Cops").AddComponent<Policia>();
        f.Health.copManager = cops;
        f.Health.Takedamage(10f, null);
        Assert.Equal(0, cops.notorietyLevel);
    }

    [Fact]
    public void Regeneration_starts_five_seconds_after_the_last_damage_and_adds_ten_a_second_up_to_full()
    {
        using var f = new PlayerFixture();
        f.Health.Takedamage(200f, null);
        f.World.StepSeconds(4.95f);
        Assert.Equal(300f, f.Health.health);
        // Six seconds after the hit, one second of healing at ten a second has taken 300 to about
        // 310; the range allows for a few frames either way.
        f.World.StepSeconds(1.05f);
        Assert.InRange(f.Health.health, 309f, 311f);

        // Writing health directly does not restart the delay, so healing goes on. One frame adds
        // about 0.17, which is why health may end slightly above 500 but not above 500.2.
        f.Health.health = 499f;
        f.World.StepSeconds(0.5f);
        Assert.InRange(f.Health.health, 500f, 500.2f);
        f.World.StepSeconds(0.5f);
        Assert.InRange(f.Health.health, 500f, 500.2f);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    [InlineData(250f, true)]
    public void Below_one_hit_point_counts_as_dead(float hp, bool alive)
    {
        using var f = new PlayerFixture();
        f.Health.health = hp;
        f.World.StepFrame();
        Assert.Equal(alive, f.Health.alive);
        Assert.Equal(!alive, f.Animator.GetBool("Dead"));
    }

    [Fact]
    public void The_death_screen_shows_while_dead_and_hides_as_soon_as_health_is_back_to_one()
    {
        using var f = new PlayerFixture();
        var screen = f.World.CreateObject("DeathScreen");
        screen.SetActive(false);
        f.Health.DeathScreenUI = screen;
        // Leaves 0.5, which is above zero yet under the limit of 1, so it already counts as dead.
        f.Health.Takedamage(499.5f, null);
        f.World.StepFrame();
        Assert.True(screen.ActiveSelf);
        Assert.False(f.Controller.Aim);
        f.Health.health = 1f;
        f.World.StepFrame();
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_dead_player_comes_back_six_seconds_later_at_the_nearest_place_whole_unarmed_on_foot_and_no_longer_wanted()
    {
        using var f = new PlayerFixture();
        var places = f.Character.GetComponent<LugaresRespawn>()!;
        // The farther place is listed first, about 42 units off against about 7, so taking the
        // first entry instead of the nearest would fail. Of the two poses in an entry, the
        // character ends at the first.
        places.Locais.Add(new LugarRespawn(Pose.At(new Vector3(30f, 0f, 30f)), Pose.At(new Vector3(32f, 0f, 30f))));
        places.Locais.Add(new LugarRespawn(Pose.At(new Vector3(6f, 0f, -4f), 90f), Pose.At(new Vector3(8f, 0f, -4f))));
        var cops = f.World.CreateObject("Cops").AddComponent<Policia>();
        cops.EscolherNivel(12);
        f.Health.copManager = cops;
        Game.Tests.combat.TestWeapons.Hold(f.Weapons, 3);
        var car = f.Character.GetComponent<Action_Car>()!;
        var seat = f.World.CreateObject("Seat");
        seat.SetActive(false);
        car.MySit = seat.AddComponent<Game.vehicles.DoorInteraction>();

        // View and field of view, like the seat, weapon and wanted level above, are moved off the
        // values expected at the end, so that those checks prove a reset.
        f.Controller.ViewPoint = CameraMode.FPS;
        f.Controller.Mcamera!.FieldOfView = 60f;

        f.Health.Takedamage(600f, f.World.CreateObject("Killer"));
        // Death runs in two stages: at five seconds faded turns true and the advert shows with the
        // body still where it fell, and at six the character is moved and restored. The steps stop
        // at 4.9, 5.1 and 6.1 s.
        f.World.StepSeconds(4.9f);
        Assert.False(f.Health.alive);
        Assert.False(f.Health.faded);
        f.World.StepSeconds(0.2f);
        Assert.True(f.Health.faded);
        Assert.True(f.World.Adverts.IsShowing);
        Assert.InRange(f.Character.Transform.Position.X, -1f, 1f);

        f.World.StepSeconds(1f);
        var p = f.Character.Transform.Position;
        Assert.Equal(6f, p.X, 2);
        Assert.Equal(-4f, p.Z, 2);
        Assert.Equal(90f, f.Character.Transform.EulerAngles.Y, 1);
        Assert.Equal(500f, f.Health.health);
        Assert.True(f.Health.alive);
        Assert.Null(f.Health.LastShooter);
        Assert.False(f.Health.respawned);
        Assert.False(f.Health.faded);
        Assert.Equal(0, f.Weapons.CurrentSlot);
        Assert.Null(car.MySit);
        Assert.Equal(0, cops.notorietyLevel);
        Assert.Equal(CameraMode.TPS, f.Controller.ViewPoint);
        Assert.Equal(50f, f.Controller.Mcamera!.FieldOfView);
    }

    [Fact]
    public void Equally_near_places_go_to_the_first_listed()
    {
        using var world = World.CreateHeadless();
        var spots = world.CreateObject("Player").AddComponent<LugaresRespawn>();
        Assert.Null(spots.LocalProximo());
        var east = new LugarRespawn(Pose.At(new Vector3(5f, 0f, 0f)), default);
        var west = new LugarRespawn(Pose.At(new Vector3(-5f, 0f, 0f)), default);
        var far = new LugarRespawn(Pose.At(new Vector3(0f, 0f, 9f)), default);
        // Both near places are 5 units away, so only list order decides between them; far comes
        // first in this list and last in the reversed one and must win in neither.
        spots.Locais.AddRange([far, west, east]);
        Assert.Same(west, spots.LocalProximo());
        spots.Locais.Reverse();
        Assert.Same(east, spots.LocalProximo());
    }

    /// <summary>
    /// A death counts when the flag for the victim's own kind is set. With both flags set it still
    /// counts once, not twice.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, true, true, 1)]
    public void A_kill_mission_counts_the_deaths_of_the_kind_it_asks_for_and_every_npc_death_raises_the_wanted_level(
        bool countsPolice, bool countsCivilians, bool victimIsPolice, int counted)
    {
        var mission = new Mission { Policial = countsPolice, Npc = countsCivilians };
        var (world, npc, police) = Npc(extra: o =>
        {
            if (victimIsPolice) o.AddComponent<PoliceBrain>();
        });
        using (world)
        {
            world.CreateObject("Missions").AddComponent<Missions>().missaoAtual = mission;
            // A hit on an NPC lifts an unwanted player to level 1 but leaves a higher level alone;
            // starting at 2, the rise to 3 comes from the death.
            police.EscolherNivel(2);
            npc.Takedamage(150f, null);
            world.StepFrame();
            Assert.True(npc.Delay);
            Assert.Equal(counted, mission.MortesAtual);
            Assert.Equal(3, police.notorietyLevel);
            // The NPC is still dead when Delay drops, and the tally must not move again: one death
            // counts once, even after the delay is over.
            world.StepSeconds(1.1f);
            Assert.False(npc.Delay);
            Assert.Equal(counted, mission.MortesAtual);
        }
    }

    [Fact]
    public void A_pooled_npc_comes_back_with_100_after_20_seconds_and_a_one_off_npc_is_removed_after_15()
    {
        var (world, npc, _) = Npc();
        using (world)
        {
            npc.Takedamage(500f, world.CreateObject("Killer"));
            world.StepSeconds(19.9f);
            Assert.False(npc.alive);
            world.StepSeconds(0.2f);
            Assert.Equal(100f, npc.health);
            Assert.Null(npc.LastShooter);
            // alive is worked out from health during a frame, so it is read one frame after the
            // refill.
            world.StepFrame();
            Assert.True(npc.alive);
        }

        var (world2, oneOff, _) = Npc(canRespawn: false);
        using (world2)
        {
            oneOff.Takedamage(500f, null);
            world2.StepSeconds(14.9f);
            Assert.False(oneOff.GameObject == null);
            world2.StepSeconds(0.2f);
            Assert.True(oneOff.GameObject == null || oneOff == null);
        }
    }

    [Fact]
    public void A_death_drops_one_copy_of_the_money_a_unit_above_the_body_that_goes_after_fifteen_seconds()
    {
        var (world, npc, _) = Npc();
        using (world)
        {
            var money = world.CreateObject("Money");
            money.SetActive(false);
            npc.moneyOBJ = money;
            npc.Transform.Position = new Vector3(3f, 0f, 4f);
            npc.Takedamage(500f, null);
            world.StepFrames(3);
            var drops = new List<GameObject>();
            // The inactive original is walked too, but its name lacks the suffix, so only copies
            // are collected. Three frames of being dead must still have made just one.
            foreach (var o in world.Find.Walk(includeInactive: true))
                if (o.Name.StartsWith("Money (Clone)", StringComparison.Ordinal)) drops.Add(o);
            Assert.Single(drops);
            Assert.Equal(new Vector3(3f, 1f, 4f), drops[0].Transform.Position);
            Assert.True(drops[0].ActiveSelf);
            world.StepSeconds(15.1f);
            // The list still holds the reference; the engine's == treats a destroyed object as
            // null, which Assert.Null would not see.
            Assert.True(drops[0] == null);
        }
    }

    [Fact]
    public void The_hit_reaction_picks_one_of_four_and_fires_the_trigger()
    {
        using var f = new PlayerFixture();
        var seen = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            f.Health.ReactDamage();
            var id = f.Animator.GetFloat("HitReactID");
            Assert.InRange(id, 0f, 3f);
            Assert.Equal(MathF.Floor(id), id);
            seen.Add(id);
            Assert.True(f.Animator.GetBool("HitReact"));
            f.Animator.ResetTrigger("HitReact");
        }
        // If the four ids are equally likely, forty draws miss one of them in about 4 of 100,000
        // runs.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void The_ragdoll_falls_while_dead_and_gives_the_body_back_to_the_animation_when_alive()
    {
        var bones = new List<FakeBone> { new(), new() };
        var (world, npc, _) = Npc(extra: o =>
        {
            o.AddComponent<Animator>();
            var rm = o.AddComponent<RagdollManager>();
            rm.Ragdoll = true;
            rm.BoneRig.AddRange(bones);
        });
        using (world)
        {
            var animator = npc.GetComponent<Animator>()!;
            world.StepFrame();
            Assert.All(bones, b => Assert.False(b.IsSimulated));
            Assert.True(animator.Enabled);

            npc.health = 0f;
            // Bones and animator swap control: while the bones are simulated the animator is off,
            // so the two do not both move the body.
            world.StepFrames(2);
            Assert.All(bones, b => Assert.True(b.IsSimulated));
            Assert.False(animator.Enabled);

            npc.health = 100f;
            world.StepFrames(2);
            Assert.All(bones, b => Assert.False(b.IsSimulated));
            Assert.True(animator.Enabled);
        }
    }
}
