using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;

namespace Game.scenes.weapons;

/// <summary>
/// Registers the six weapons in the world's template library under their store names and hands back
/// the template objects in slot order. A template is the whole weapon: model, <see cref="WeaponInfo"/>
/// with its numbers, aim pivot and muzzle, flash, tracer and shell emitters, support-hand target,
/// pickup trigger, collider and body for lying loose, icon and sounds.
/// </summary>
public static class WeaponTemplates
{
    public const string PivotName = "BulletSpawner";
    public const string MuzzleName = "bulletspawn";
    public const string HandTargetName = "HandTarget";
    public const string GunTriggerName = "GunTrigger";

    /// <summary>The six templates by slot (index 0 is slot 1), registering any not registered yet.</summary>
    public static IReadOnlyList<GameObject> Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var list = new GameObject[WeaponCatalogue.All.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var blueprint = WeaponCatalogue.All[i];
            if (!world.Templates.Contains(blueprint.Name)) world.Templates.Register(blueprint.Name, root => Build(world, root, blueprint));
            list[i] = world.Templates.Get(blueprint.Name);
        }
        return list;
    }

    /// <summary>The template of one slot 1..6.</summary>
    public static GameObject ForSlot(World world, int slot) => Ensure(world)[slot - 1];

    private static void Build(World world, GameObject root, WeaponBlueprint blueprint)
    {
        var magazine = WeaponModel.Build(world, root, blueprint);
        var bounds = WeaponModel.BoundsOf(blueprint);

        var gun = root.AddComponent<WeaponInfo>();
        gun.SlotID = blueprint.Slot;
        gun.GunName = blueprint.Name;
        gun.hasScope = blueprint.HasScope;
        gun.Damage = blueprint.Damage;
        gun.fireRate = blueprint.FireRate;
        gun.Totalammo = blueprint.Totalammo;
        gun.AmmoLeft = blueprint.Totalammo;
        gun.megazine = blueprint.Magazines;
        gun.recoilAmount = blueprint.RecoilAmount;
        gun.recoilRecoverTime = blueprint.RecoilRecoverTime;
        gun.MinSpray = blueprint.MinSpray;
        gun.MaxSpray = blueprint.MaxSpray;
        gun.MagazineOBJ = magazine;

        // The pivot sits on the barrel's end and turns towards the aim point each physics step; the
        // muzzle point rides on it, so shots leave from the barrel whichever way the pivot turns.
        var pivot = Child(root, PivotName, blueprint.Muzzle);
        var muzzle = Child(pivot.GameObject, MuzzleName, Vector3.Zero);
        gun.BulletSpawner = pivot;
        gun.bulletspawn = muzzle;

        gun.Muzzle = Flash(Child(root, "Muzzle", blueprint.Muzzle).GameObject, blueprint);
        gun.Trail = Tracer(muzzle.GameObject);
        if (blueprint.Slot != 6)
        {
            // Shells leave to the right and a little up and back, then fall.
            var port = Child(root, "EjectBullet", blueprint.Ejector);
            port.LocalRotation = Engine.Mathematics.Rotation.FromEuler(-30f, 100f, 0f);
            gun.EjectBullet = Shells(port.GameObject);
        }
        gun.HandTarget = Child(root, HandTargetName, blueprint.SupportHand);

        var box = root.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        box.Size = Vector3.Max(bounds.Size, new Vector3(0.02f));
        gun.GunCollider = box;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = blueprint.Mass;

        var trigger = Child(root, GunTriggerName, bounds.Center).GameObject;
        trigger.Layer = Layers.IgnoreRaycast;
        var pickup = trigger.AddComponent<SphereCollider>();
        pickup.Radius = MathF.Max(0.5f, bounds.Size.Z * 0.6f);
        pickup.IsTrigger = true;
        gun.GunTrigger = trigger;
        trigger.AddComponent<Action_Pickup>().PickupSFX = WeaponSounds.Of(world).Empty;

        gun.Icon = WeaponIcon.Paint(blueprint);
        var sounds = WeaponSounds.Of(world);
        gun.gunShot = sounds.ShotFor(blueprint.Voice);
        gun.EmptyShot = sounds.Empty;
    }

    private static Transform Child(GameObject parent, string name, Vector3 localPosition)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    private static ParticleEmitter Flash(GameObject o, WeaponBlueprint blueprint)
    {
        var e = o.AddComponent<ParticleEmitter>();
        var big = blueprint.Voice == ShotVoice.Thump;
        e.Lifetime = 0.06f;
        e.StartSpeed = big ? 3f : 1.5f;
        e.SpreadAngle = 25f;
        e.StartSize = big ? 0.3f : 0.14f;
        e.EndSize = 0.02f;
        e.StartColor = new Color(1f, 0.9f, 0.55f);
        e.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        e.MaxParticles = 16;
        e.CastShadows = false;
        return e;
    }

    private static ParticleEmitter Tracer(GameObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Lifetime = 0.12f;
        e.LifetimeVariation = 0f;
        e.StartSpeed = 260f;
        e.SpeedVariation = 0f;
        e.SpreadAngle = 0f;
        e.StartSize = 0.035f;
        e.EndSize = 0.02f;
        e.StartColor = new Color(1f, 0.97f, 0.75f);
        e.EndColor = new Color(1f, 0.8f, 0.4f, 0.2f);
        e.MaxParticles = 32;
        e.CastShadows = false;
        return e;
    }

    private static ParticleEmitter Shells(GameObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Lifetime = 0.7f;
        e.StartSpeed = 2.2f;
        e.SpreadAngle = 12f;
        e.GravityScale = 1f;
        e.StartSize = 0.025f;
        e.EndSize = 0.025f;
        e.StartColor = new Color(0.85f, 0.68f, 0.28f);
        e.EndColor = new Color(0.7f, 0.55f, 0.2f, 0.6f);
        e.MaxParticles = 40;
        e.CastShadows = false;
        return e;
    }
}
