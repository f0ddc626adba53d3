using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Game.character;
using Game.combat;
using Game.shared;
using Game.Tests.character;

namespace Game.Tests.combat;

/// <summary>The weapon item on its own: the magazine and its reload, the aim point, spread per holder, loose weapons far from the camera.</summary>
public class WeaponItemTests
{
    [Theory]
    [InlineData(2, false, true, 1)]
    [InlineData(2, true, true, 2)]
    [InlineData(0, false, false, 0)]
    public void An_empty_magazine_reloads_once_from_a_spare_after_a_second_and_a_half(int spare, bool unlimited, bool reloads, int spareAfter)
    {
        using var f = new PlayerFixture();
        var gun = TestWeapons.Hold(f.Weapons, 4);
        gun.Totalammo = 30;
        gun.AmmoLeft = 1;
        gun.megazine = spare;
        gun.Infinita = unlimited;
        f.World.StepFrames(2);
        // The last cartridge goes.
        gun.AmmoLeft = 0;
        f.World.StepFrame();

        f.World.StepSeconds(1.4f);
        Assert.Equal(0, gun.AmmoLeft);
        f.World.StepSeconds(0.2f);

        Assert.Equal(reloads ? 30 : 0, gun.AmmoLeft);
        Assert.Equal(spareAfter, gun.megazine);
        // One reload per empty magazine, not one per frame while it was empty.
        f.World.StepSeconds(2f);
        Assert.Equal(spareAfter, gun.megazine);
    }

    [Fact]
    public void A_magazine_emptied_again_before_the_weapon_s_next_frame_still_reloads()
    {
        using var f = new PlayerFixture();
        var gun = TestWeapons.Hold(f.Weapons, 6);
        gun.Totalammo = 1;
        gun.AmmoLeft = 1;
        gun.megazine = 2;
        f.World.StepFrames(2);
        gun.AmmoLeft = 0;
        for (var i = 0; i < 180 && gun.AmmoLeft == 0; i++) f.World.StepFrame();
        Assert.Equal(1, gun.AmmoLeft);

        // A one-round weapon whose next shot was already due fires it in the holder's step, which may
        // come before the weapon's own: the weapon never sees its magazine loaded.
        gun.AmmoLeft = 0;
        f.World.StepSeconds(2.5f);

        Assert.Equal(1, gun.AmmoLeft);
        Assert.Equal(0, gun.megazine);
    }

    [Fact]
    public void With_nothing_in_front_of_the_camera_the_aim_point_lies_a_hundred_and_three_units_out()
    {
        using var f = new PlayerFixture();
        var gun = TestWeapons.Hold(f.Weapons, 1);
        var camera = f.Controller.Mcamera!.Transform;
        // Look up at the empty sky.
        camera.Rotation = Engine.Mathematics.Rotation.FromEuler(-80f, 0f, 0f);
        f.World.StepFrames(3);
        Assert.Equal(103f, Vector3.Distance(camera.Position, gun.crosshairPoint), 1);
    }

    private sealed class Brain : Behaviour, IShooterBrain
    {
        public Transform? Target { get; set; }
    }

    [Fact]
    public void An_npc_s_spread_per_shot_is_half_as_wide_again_as_the_player_s()
    {
        using var f = new PlayerFixture();
        var playerGun = TestWeapons.Hold(f.Weapons, 3);
        playerGun.MaxSpray = 4f;
        var npc = f.World.CreateObject("Npc");
        npc.AddComponent<Brain>();
        var npcGun = f.World.CreateObject("Npc gun").AddComponent<WeaponInfo>();
        npcGun.MaxSpray = 4f;
        npcGun.GunUser = npc;

        float Widest(WeaponInfo gun)
        {
            var widest = 0f;
            for (var i = 0; i < 400; i++)
            {
                gun.XRotation = 0f;
                gun.BulletSpray();
                widest = MathF.Max(widest, MathF.Abs(gun.XRotation));
            }
            return widest;
        }

        Assert.InRange(Widest(playerGun), 1.9f, 2f);
        Assert.InRange(Widest(npcGun), 2.9f, 3f);
    }

    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50.5f, false)]
    public void A_loose_temporary_weapon_goes_once_the_camera_is_fifty_units_away(float distance, bool stays)
    {
        using var f = new PlayerFixture();
        var gun = f.World.CreateObject("Loose").AddComponent<WeaponInfo>();
        gun.TempGun = true;
        // The camera may drift as the rig settles; the gun keeps its distance to it.
        for (var i = 0; i < 3; i++)
        {
            gun.Transform.Position = Camera.Main!.Transform.Position + new Vector3(distance, 0f, 0f);
            f.World.StepFrame();
        }
        f.World.StepFrame();
        Assert.Equal(stays, gun != null);
    }
}
