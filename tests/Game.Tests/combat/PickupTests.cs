using System.Numerics;
using Engine;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Game.combat;
using Game.scenes.city;
using Game.scenes.effects;
using Game.scenes.weapons;
using Game.Tests.scenes;

namespace Game.Tests.combat;

/// <summary>Weapons lying in the city picked up with the interact key, the held one thrown down, and dropped money.</summary>
public class PickupTests
{
    /// <summary>The city with the player already carrying the weapons of these slots (as bought in the store).</summary>
    private static CityPlay Carrying(params int[] slots) => CityPlay.Over(CityPlay.Family.KeyboardAndMouse, null, world =>
    {
        var templates = WeaponTemplates.Ensure(world);
        foreach (var slot in slots) world.Settings.SetString(ARMsProductID.SlotKey(slot)!, templates[slot - 1].Name);
    });

    private static GameObject Lying(CityPlay p, int slot) =>
        p.World.Find.ByName(CityPickups.RootName)!.Transform.Children
            .Select(c => c.GameObject).First(g => g.GetComponent<WeaponInfo>()!.SlotID == slot);

    /// <summary>Puts the player beside a loose weapon, inside its pickup volume but clear of the weapon itself.</summary>
    private static void StandBeside(CityPlay p, GameObject weapon)
    {
        p.World.StepSeconds(1f);
        var at = weapon.Transform.Position + new Vector3(0.5f, 0f, 0f);
        p.Player.GetComponent<CharacterMover>()!.Teleport(at with { Y = CityLayout.SlabTop });
        p.World.StepFrames(5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interact_beside_a_loose_weapon_takes_it_only_into_an_empty_slot(bool slotFilled)
    {
        using var p = slotFilled ? Carrying(1) : Carrying();
        var weapons = p.Player.GetComponent<WeaponControl>()!;
        var carried = weapons.Pistol;
        Assert.Equal(slotFilled, carried is not null);
        var pistol = Lying(p, 1);
        var ground = pistol.Transform.Parent;

        StandBeside(p, pistol);
        var offered = p.Session.Bridge!.btnInteracao!;
        Assert.Equal(!slotFilled, offered.ActiveInHierarchy);
        p.Tap(Key.F);
        p.World.StepFrames(10);
        Assert.False(offered.ActiveInHierarchy);

        if (slotFilled)
        {
            Assert.Same(carried, weapons.Pistol);
            Assert.Same(ground, pistol.Transform.Parent);
        }
        else
        {
            Assert.Same(pistol, weapons.Pistol);
            Assert.Same(p.Player.Transform, pistol.Transform.Parent);
        }
    }

    [Fact]
    public void Throwing_the_held_weapon_empties_its_slot_and_keeps_the_slot_number()
    {
        using var p = Carrying(1, 3);
        var weapons = p.Player.GetComponent<WeaponControl>()!;
        weapons.CurrentSlot = 1;
        p.World.StepFrames(5);
        var pistol = weapons.Pistol!;
        Assert.Same(pistol.GetComponent<WeaponInfo>(), weapons.CurrentGun);

        p.Tap(Key.G);

        // G throws the weapon down and nothing else: the big map has a key of its own.
        Assert.False(p.World.Find.First<Game.missions.MiniMapaPause>(includeInactive: true)!.GameObject.ActiveInHierarchy, "G also opened the big map");
        Assert.Null(weapons.Pistol);
        Assert.NotNull(weapons.SMG);
        Assert.Null(pistol.Transform.Parent);
        Assert.Null(pistol.GetComponent<WeaponInfo>()!.GunUser);
        // The slot stayed 1, now empty, so the weapon logic walked up from it to the next one carried;
        // a drop that reset the slot would have left the player empty-handed.
        Assert.Equal(3, weapons.CurrentSlot);
        Assert.Same(weapons.SMG!.GetComponent<WeaponInfo>(), weapons.CurrentGun);

        // Loose again, it falls to the pavement and can be picked up once more.
        StandBeside(p, pistol);
        Assert.True(pistol.Transform.Position.Y < CityLayout.SlabTop + 0.4f, $"the thrown pistol hangs at {pistol.Transform.Position.Y:F2} m");
        p.Tap(Key.F);
        p.World.StepFrames(5);
        Assert.Same(pistol, weapons.Pistol);
    }

    [Fact]
    public void Dropped_money_goes_to_the_first_collider_that_touches_it_and_pays_only_the_player()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var template = DroppedMoney.Ensure(p.World);
        var start = p.Gm.Dinheiro;

        // A crate falling through notes hanging off to the side takes them away and pays nobody.
        var aside = p.Position + new Vector3(0f, 0f, 0f) - p.Player.Transform.Forward * 4f;
        var notes = p.World.Instantiate(template, aside + Vector3.UnitY * 2f, Quaternion.Identity);
        p.World.StepFrames(3);
        Assert.False(notes.IsDestroyed);
        var crate = p.World.CreateObject("Caixote");
        crate.Transform.Position = aside + Vector3.UnitY * 4f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        crate.AddComponent<Rigidbody>().Mass = 5f;
        p.World.StepSeconds(1.5f);
        Assert.True(notes.IsDestroyed);
        Assert.Equal(start, p.Gm.Dinheiro);

        // The player walking into notes just ahead gains their amount.
        var ahead = p.World.Instantiate(template, p.Position + p.Player.Transform.Forward * 1.5f + Vector3.UnitY, Quaternion.Identity);
        var amount = ahead.GetComponentInChildren<Action_MoneyPickup>()!.MoneyAmount;
        Assert.InRange(amount, Action_MoneyPickup.MinAmount, Action_MoneyPickup.MaxAmount);
        p.Devices.Press(Key.W);
        p.World.StepSeconds(1.5f);
        p.Devices.Release(Key.W);
        p.World.StepFrames(2);
        Assert.True(ahead.IsDestroyed);
        Assert.Equal(start + amount, p.Gm.Dinheiro);
    }

    [Fact]
    public void A_person_killed_in_the_street_leaves_notes_that_wait_for_someone_to_touch_them()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse, people: true);
        p.World.StepSeconds(1f);
        var victim = p.World.Find.All<Game.character.Health>()
            .Where(h => h.alive && h.GameObject != p.Player && h.moneyOBJ != null)
            .MinBy(h => Vector3.DistanceSquared(h.Transform.Position, p.Position))!;
        Assert.NotNull(victim);
        victim.Takedamage(10000f, p.Player);
        p.World.StepSeconds(2f);

        // The body falling through them does not count as a touch: the notes hang there, one metre up,
        // until the player walks into them.
        var notes = p.World.Find.All<Action_MoneyPickup>();
        var only = Assert.Single(notes);
        var at = only.Transform.Parent!.Position;
        Assert.True(Vector3.Distance(victim.Transform.Position + Vector3.UnitY, at) < 1f);
        var before = p.Gm.Dinheiro;
        p.Player.GetComponent<CharacterMover>()!.Teleport(at with { Y = victim.Transform.Position.Y } + new Vector3(0f, 0f, 0f));
        p.World.StepFrames(5);
        Assert.True(only.IsDestroyed);
        Assert.Equal(before + only.MoneyAmount, p.Gm.Dinheiro);
    }
}
