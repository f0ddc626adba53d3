using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.combat;

namespace Game.Tests.combat;

/// <summary>Plain weapons and targets for tests whose subject is the combat logic, not the content.</summary>
internal static class TestWeapons
{
    /// <summary>Carries a weapon in the slot (a bare one unless the slot has one already) and selects it.</summary>
    public static WeaponInfo Hold(WeaponControl weapons, int slot)
    {
        var gun = weapons.WeaponIn(slot) ?? Gun(weapons, slot);
        weapons.CurrentSlot = slot;
        weapons.CurrentGun = gun;
        return gun;
    }

    /// <summary>A working gun carried (not selected) in a slot: aim pivot, muzzle point, muzzle and shell emitters.</summary>
    public static WeaponInfo Gun(WeaponControl weapons, int slot, float damage = 10f, int ammo = 30, int spare = 0, float fireRate = 0.1f)
    {
        var world = weapons.World;
        var o = world.CreateObject("Test gun " + slot);
        o.Transform.SetParent(weapons.Transform, false);
        var gun = o.AddComponent<WeaponInfo>();
        gun.SlotID = slot;
        gun.GunName = "Test gun " + slot;
        gun.Damage = damage;
        gun.AmmoLeft = ammo;
        gun.Totalammo = ammo;
        gun.megazine = spare;
        gun.fireRate = fireRate;
        gun.MaxSpray = 2f;
        gun.recoilAmount = 0.05f;
        gun.recoilRecoverTime = 0.2f;
        var pivot = world.CreateObject("BulletSpawner");
        pivot.Transform.SetParent(o.Transform, false);
        var muzzle = world.CreateObject("bulletspawn");
        muzzle.Transform.SetParent(pivot.Transform, false);
        gun.BulletSpawner = pivot.Transform;
        gun.bulletspawn = muzzle.Transform;
        gun.Muzzle = muzzle.AddComponent<ParticleEmitter>();
        var shell = world.CreateObject("Shell");
        shell.Transform.SetParent(o.Transform, false);
        gun.EjectBullet = shell.AddComponent<ParticleEmitter>();
        weapons.SetSlotObject(slot, o);
        if (weapons.CurrentSlot != slot) o.SetActive(false);
        return gun;
    }

    /// <summary>A standing target with its health and one hit box per given height band (each band a box collider).</summary>
    public static Health Dummy(World world, Vector3 feet, float health = 100f, int hitBoxes = 1)
    {
        var o = world.CreateObject("Dummy");
        o.Transform.Position = feet;
        var h = o.AddComponent<Health>();
        h.health = health;
        h.canRespawn = false;
        for (var i = 0; i < hitBoxes; i++)
        {
            var box = world.CreateObject("Hit box " + i);
            box.Transform.SetParent(o.Transform, false);
            var height = 3f / hitBoxes;
            box.Transform.LocalPosition = new Vector3(0f, height * (i + 0.5f), 0f);
            var c = box.AddComponent<BoxCollider>();
            c.Size = new Vector3(1.2f, height, 0.6f);
            box.AddComponent<Hitmark>().HealthScript = h;
        }
        return h;
    }

    /// <summary>An explosion template as the launcher's shots use: a blast volume that hurts per hit box.</summary>
    public static GameObject Explosion(World world)
    {
        var o = world.CreateObject("Test explosion");
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<ExplosionDeath>();
        o.SetActive(false);
        return o;
    }
}
