using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.character;
using Game.combat;
using Game.scenes.characters;
using Game.scenes.weapons;

namespace Game.Tests.combat;

public class WeaponContentTests
{
    /// <summary>
    /// Columns are name, slot, damage, seconds between shots, rounds per magazine, spare magazines
    /// and scope. The slot counts from 1 and doubles as the position in the template list, so a new
    /// row must match the order Ensure returns.
    /// </summary>
    public static TheoryData<string, int, float, float, int, int, bool> Weapons => new()
    {
        { WeaponCatalogue.PistolName, 1, 35f, 0.35f, 12, 4, false },
        { WeaponCatalogue.ShotgunName, 2, 90f, 0.9f, 6, 4, false },
        { WeaponCatalogue.SmgName, 3, 20f, 0.08f, 30, 4, false },
        { WeaponCatalogue.AssaultName, 4, 30f, 0.12f, 30, 4, false },
        { WeaponCatalogue.SniperName, 5, 150f, 1.2f, 5, 3, true },
        { WeaponCatalogue.LauncherName, 6, 0f, 1.5f, 1, 3, false },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_template_is_registered_by_name_and_wired_to_fire(string name, int slot, float damage, float fireRate, int total, int magazines, bool scope)
    {
        using var world = World.CreateHeadless();
        var templates = WeaponTemplates.Ensure(world);
        var template = world.Templates.Get(name);
        Assert.Same(templates[slot - 1], template);
        // A second Ensure in the same world must hand back the existing template, not build
        // another.
        Assert.Same(template, WeaponTemplates.Ensure(world)[slot - 1]);

        var gun = template.GetComponent<WeaponInfo>()!;
        // The total stands twice because a template must start with a full magazine: Totalammo and
        // AmmoLeft are both checked against it.
        Assert.Equal((name, slot, damage, fireRate, total, total, magazines, scope),
            (gun.GunName, gun.SlotID, gun.Damage, gun.fireRate, gun.Totalammo, gun.AmmoLeft, gun.megazine, gun.hasScope));
        Assert.True(gun.recoilAmount > 0f && gun.recoilRecoverTime > 0f && gun.MaxSpray > 0f);

        // The muzzle rides on the pivot at the front of the model, and shots leave along the barrel.
        var pivot = gun.BulletSpawner!;
        var muzzle = gun.bulletspawn!;
        Assert.Same(pivot, muzzle.Parent);
        Assert.True(pivot.IsChildOf(template.Transform));
        var box = gun.GunCollider!;
        Assert.Same(template, box.GameObject);
        // The muzzle may sit at most 0.15 behind the collider's front face: with a centre at 0.2
        // and a length of 0.8 the face is at 0.6, so Z must be 0.45 or more. The muzzle's position
        // is in world space and the box's centre is local, so this holds only while the template
        // stands unrotated at the origin.
        Assert.True(muzzle.Position.Z >= box.Center.Z + box.Size.Z * 0.5f - 0.15f, $"the muzzle at {muzzle.Position} is not at the barrel's end of {box.Size}");
        // A dot product above 0.99 lets the barrel stray about 8 degrees from +Z.
        Assert.True(Vector3.Dot(muzzle.Forward, Vector3.UnitZ) > 0.99f);

        Assert.NotNull(gun.Muzzle);
        Assert.NotNull(gun.Trail);
        Assert.True(gun.Trail!.Transform.IsChildOf(muzzle), "the tracer does not follow the muzzle");
        Assert.True(gun.Trail.StartSpeed > 100f && gun.Trail.SpreadAngle == 0f);
        // Slot 6, the launcher, must have no shell emitter; for the rest, an X above 0.5 keeps the
        // ejection within 60 degrees of +X.
        if (slot == 6) Assert.Null(gun.EjectBullet);
        else Assert.True(gun.EjectBullet!.GravityScale > 0f && Vector3.Transform(Vector3.UnitZ, gun.EjectBullet.Transform.Rotation).X > 0.5f, "shells do not fly out sideways and fall");
        Assert.NotNull(gun.MagazineOBJ);
        Assert.True(gun.HandTarget!.IsChildOf(template.Transform));
        Assert.NotNull(template.GetComponent<Rigidbody>());
        Assert.True(gun.GunTrigger!.GetComponent<SphereCollider>()!.IsTrigger);

        // The icon shows the model: some pixels drawn, the corners left clear.
        var icon = gun.Icon!;
        var pixels = icon.GetPixels();
        var drawn = pixels.Count(p => p.A > 0.5f);
        // Between a twentieth and three quarters of the pixels must be drawn: for a 64 by 64 icon,
        // 204 to 3072. This catches both an empty picture and a filled background.
        Assert.InRange(drawn, pixels.Length / 20, pixels.Length * 3 / 4);
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(icon.Width - 1, icon.Height - 1).A);

        Assert.True(gun.gunShot!.SampleFrames > 0 && gun.gunShot.Samples.ToArray().Any(s => MathF.Abs(s) > 0.2f), "the shot is silent");
        Assert.True(gun.EmptyShot!.SampleFrames > 0 && gun.EmptyShot.Samples.ToArray().Any(s => MathF.Abs(s) > 0.05f), "the click is silent");
        Assert.True(gun.EmptyShot.Length < gun.gunShot.Length);
        // Sounds are made once per world and shared.
        Assert.Same(gun.EmptyShot, WeaponTemplates.ForSlot(world, slot == 1 ? 2 : 1).GetComponent<WeaponInfo>()!.EmptyShot);
    }

    [Fact]
    public void Every_body_part_of_every_variant_is_inside_a_hit_box_marked_for_its_own_health()
    {
        using var world = World.CreateHeadless();
        var characters = new List<(HumanoidVariant Variant, Animator Animator, Health Health)>();
        // The index pairs each built character with its variant, so both lists must keep the same
        // order.
        for (var i = 0; i < PlayableCharacters.Count; i++)
        {
            var root = PlayableCharacters.Build(world, i);
            characters.Add((HumanoidVariants.Playable[i], root.GetComponent<Animator>()!, root.GetComponent<Health>()!));
        }
        // The remaining variants get their rig, health and hit boxes put together here, so they go
        // through the same checks as the playable ones.
        foreach (var variant in HumanoidVariants.All.Except(HumanoidVariants.Playable))
        {
            var root = HumanoidRig.Build(world, variant, NpcAnimatorController.Shared);
            var health = root.AddComponent<Health>();
            CharacterHitBoxes.Attach(root, variant, health);
            characters.Add((variant, root.GetComponent<Animator>()!, health));
        }

        foreach (var (variant, animator, health) in characters)
        {
            var boxes = animator.GameObject.GetComponentsInChildren<Hitmark>(includeInactive: true);
            Assert.All(boxes, mark =>
            {
                Assert.Same(health, mark.HealthScript);
                Assert.Equal(CharacterHitBoxes.Layer, mark.GameObject.Layer);
                Assert.False(mark.GetComponent<BoxCollider>()!.IsTrigger);
            });
            foreach (var part in HumanoidRig.BodyParts(variant))
            {
                var bone = animator.GetBoneTransform(part.Bone)!;
                // A box belongs to a part when its direct parent is the part's bone. Two boxes on
                // one bone make SingleOrDefault throw, while none gives null and the message
                // below.
                var box = boxes.Select(m => m.GetComponent<BoxCollider>()!).SingleOrDefault(b => b.Transform.Parent == bone);
                Assert.True(box is not null, $"{variant.Name}: {part.Name} on {part.Bone} has no hit box");
                var half = CharacterHitBoxes.HalfSize(part);
                // Overhang per axis, negative when the part is inside. An offset of 0.1 from the
                // box's centre with a half size of 0.2 gives -0.05 in a box 0.7 wide, but 0.05 in
                // one 0.5 wide, which fails.
                var inside = Vector3.Abs(part.Offset - box!.Center) + half - box.Size * 0.5f;
                Assert.True(inside.X <= 1e-4f && inside.Y <= 1e-4f && inside.Z <= 1e-4f, $"{variant.Name}: {part.Name} sticks out of its hit box by {inside}");
            }
        }
    }

    [Fact]
    public void The_players_own_hit_boxes_neither_block_its_capsule_nor_its_camera_but_stop_shots()
    {
        using var world = World.CreateHeadless();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var player = PlayableCharacters.Build(world, 0);
        player.SetActive(true);
        world.StepFrames(3);

        var mover = player.GetComponent<CharacterMover>()!;
        var start = player.Transform.Position;
        for (var i = 0; i < 30; i++)
        {
            // Thirty moves of 0.05 make the 1.5 expected below. The small downward part presses
            // the capsule to the ground; without the slab it would sink 0.3 and fail the height
            // check.
            mover.Move(new Vector3(0f, -0.01f, 0.05f));
            world.StepFrames(1);
        }
        var moved = player.Transform.Position - start;
        Assert.True(MathF.Abs(moved.Z - 1.5f) < 0.05f && MathF.Abs(moved.X) < 0.05f && MathF.Abs(moved.Y) < 0.05f, $"the capsule was pushed by its own body: moved {moved}");

        // A shot from in front at the chest lands on a hit box of this player; the camera's wall check goes through.
        var chest = player.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Chest)!.Position;
        var from = chest + player.Transform.Forward * 3f;
        var weapons = player.GetComponent<WeaponControl>()!;
        Assert.True(world.Physics.Raycast(from, -player.Transform.Forward, out var hit, 10f, weapons.CastLayer));
        Assert.Same(player.GetComponent<Health>(), hit.Collider.GetComponent<Hitmark>()?.HealthScript);
        var rig = PlayableCharacters.BuildCameraRig(world);
        // The ray stops 0.1 short of the chest bone, so it would still meet a collider reaching
        // further forward than that if wallLayers included its layer.
        Assert.False(world.Physics.Raycast(from, -player.Transform.Forward, out _, 2.9f, rig.wallLayers, QueryTriggerInteraction.Ignore));
    }
}
