using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Objects;
using Game.character;
using Game.combat;
using Game.scenes;
using Game.scenes.characters;
using Game.shared;

namespace Game.Tests.combat;

/// <summary>
/// A fire-fight in the city, headless: once it has warmed up, a frame of it allocates nothing, however
/// many shots, impacts, hit sparks, reloads and blasts it holds.
/// </summary>
public class FireFightAllocationTests
{
    /// <summary>Aims and holds fire on its character, at the one standing opposite.</summary>
    private sealed class Shooter : Behaviour, IShooterBrain
    {
        public Transform? Opposite;

        public Transform? Target => Opposite;

        protected override void Update()
        {
            if (GetComponent<Animator>() is not { } a) return;
            a.SetBool("Aim", true);
            a.SetBool("Fire", true);
        }
    }

    [Fact]
    public void A_warm_fire_fight_allocates_nothing_per_frame()
    {
        using var world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        // The fight is the subject. The street crowd is measured with the population benchmark; its
        // manager writes a "Repooling... " line every 7 s, which is a string each time.
        Game.scenes.npc.PopulationOptions.Of(world).People = false;
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        world.Find.ByName(Game.scenes.city.CityPopulation.RootName)!.SetActive(false);
        var player = world.Find.ByTag("Player")!;
        var arsenal = player.GetComponent<LoadArmas>()!;
        var kinds = new[] { (arsenal.SMG, 3), (arsenal.Assault, 4), (arsenal.Launchers, 6) };
        var centre = player.Transform.Position + new Vector3(0f, 0f, 30f);
        var shooters = new List<Shooter>();
        var weapons = new List<WeaponControl>();
        for (var i = 0; i < 12; i++)
        {
            var side = i % 2;
            var o = PlayableCharacters.Build(world, i % PlayableCharacters.Count);
            world.Destroy(o.GetComponent<Controller>());
            o.Tag = GameObject.Untagged;
            o.Transform.SetPositionAndRotation(centre + new Vector3(i / 2 * 1.5f - 4f, 0f, side == 0 ? -8f : 8f), Engine.Mathematics.Rotation.FromEuler(0f, side * 180f, 0f));
            o.GetComponent<Health>()!.Invincible = true;
            var (templates, slot) = kinds[i / 2 % kinds.Length];
            var weapon = world.Instantiate(templates[0], Vector3.Zero, Quaternion.Identity);
            weapon.Transform.SetParent(o.Transform, false);
            var gun = weapon.GetComponent<WeaponInfo>()!;
            gun.Infinita = true;
            gun.megazine = 1;
            var control = o.GetComponent<WeaponControl>()!;
            control.SetSlotObject(slot, weapon);
            control.CurrentSlot = slot;
            shooters.Add(o.AddComponent<Shooter>());
            weapons.Add(control);
            o.SetActive(true);
        }
        for (var i = 0; i < shooters.Count; i++) shooters[i].Opposite = shooters[i ^ 1].Transform;

        world.StepSeconds(20f);
        var shotsBefore = weapons.Select(w => w.ShotsFired).ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) world.StepFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Everyone kept firing through the measured ten seconds, the launchers reloading between shots.
        for (var i = 0; i < weapons.Count; i++)
            Assert.True(weapons[i].ShotsFired - shotsBefore[i] >= 3, $"shooter {i} (slot {weapons[i].CurrentSlot}) fired {weapons[i].ShotsFired - shotsBefore[i]} shots");
        Assert.Equal(0, allocated);
    }
}
