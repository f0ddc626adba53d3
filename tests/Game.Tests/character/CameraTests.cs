/*
 * Tests the cameras used on foot and in vehicles: the player's follow camera, the far distance
 * setting, the switchable camera set and the interior camera. The follow camera tests build a
 * whole player through PlayerFixture, while the others put a single component in a headless world.
 * Each sets an input, flag or setting, steps the world and reads the camera's numbers. Forward is
 * positive Z, so a camera behind the player has a negative offset.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;

namespace Game.Tests.character;

public class CameraTests
{
    /// <summary>
    /// The cases fit 0.01 plus a fifth of the setting: 1 gives 0.21 and 0 still gives 0.01, so
    /// looking never freezes. With nothing stored the result is the same as for 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, 0.11f)]
    [InlineData(1f, 0.21f)]
    [InlineData(0f, 0.01f)]
    public void Look_sensitivity_comes_from_the_setting_with_y_inverted(float? stored, float expected)
    {
        // The setting is stored before the player is built, so the rig finds it when it starts.
        using var f = new PlayerFixture(beforeBuild: w =>
        {
            if (stored is { } s) w.Settings.SetFloat(CameraJogador.SensitivityKey, s);
        });
        Assert.Equal(expected, f.Rig.cameraSettings.mouseXSensitivity, 5);
        Assert.Equal(-expected, f.Rig.cameraSettings.mouseYSensitivity, 5);
    }

    [Fact]
    public void Holding_aim_halves_the_look_speed()
    {
        using var f = new PlayerFixture();
        var x0 = f.Rig.newX;
        f.Input.Script.MoveMouse(new Vector2(10f, 0f));
        f.World.StepFrame();
        var free = f.Rig.newX - x0;

        f.Controller.T_SetAim(true);
        var x1 = f.Rig.newX;
        f.Input.Script.MoveMouse(new Vector2(10f, 0f));
        f.World.StepFrame();
        var aimed = f.Rig.newX - x1;

        // Ten pixels at the default 0.11 turn the view 1.1 degrees, and 0.55 while aiming.
        Assert.Equal(10f * 0.11f, free, 4);
        Assert.Equal(free * 0.5f, aimed, 4);
    }

    [Fact]
    public void Pitch_stays_within_its_limits_after_every_frame()
    {
        using var f = new PlayerFixture();
        for (var i = 0; i < 20; i++)
        {
            // At the default sensitivity 400 pixels make 44 degrees, so a few frames cross the
            // whole range from -30 to 70. Y is inverted: the first ten frames push towards 70 and
            // the last ten towards -30, where the test ends.
            f.Input.Script.MoveMouse(new Vector2(0f, i < 10 ? -400f : 400f));
            f.World.StepFrame();
            Assert.InRange(f.Rig.newY, -30f, 70f);
        }
        Assert.Equal(-30f, f.Rig.newY);
    }

    [Fact]
    public void Backing_into_a_wall_pulls_the_camera_in_at_once_and_it_glides_back_when_the_wall_goes()
    {
        using var f = new PlayerFixture();
        // Lets the camera come to rest at its full offset before the wall appears.
        f.World.StepSeconds(1f);
        var camera = f.Rig.mainCamera!.Transform;
        var offset = f.Rig.cameraSettings.camPositionOffset;
        Assert.Equal(offset.Z, camera.LocalPosition.Z, 2);

        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -1.2f);
        // The box is 0.2 thick around z = -1.2, so its near face is at -1.1, between the player
        // and the resting camera.
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.2f);
        f.World.StepFrames(2);
        Assert.True(camera.Position.Z > -1.1f, $"camera at {camera.Position}");

        f.World.Destroy(wall);
        f.World.StepFrames(2);
        var gliding = camera.LocalPosition.Z;
        // Two frames after the wall goes, the camera must be past where the wall held it but still
        // short of its full offset. A jump straight back would fail the second half.
        Assert.True(gliding < -1.1f && gliding > offset.Z + 0.05f, $"gliding at {gliding}");
        f.World.StepSeconds(1f);
        Assert.Equal(offset.Z, camera.LocalPosition.Z, 2);
    }

    [Fact]
    public void First_person_puts_the_camera_on_the_pivot_with_no_wall_check()
    {
        using var f = new PlayerFixture();
        // The same wall as in the third person test, so a wall check would have something to hit.
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -1.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.2f);
        f.Controller.ViewPoint = CameraMode.FPS;
        f.World.StepFrames(3);
        Assert.Equal(Vector3.Zero, f.Rig.mainCamera!.Transform.LocalPosition);
        Assert.InRange(Vector3.Distance(f.Rig.Transform.Position, f.Controller.FPSCamPos!.Position), 0f, 0.05f);
    }

    [Fact]
    public void A_camera_squeezed_against_the_followed_point_hides_the_head_and_shows_it_again_further_out()
    {
        using var f = new PlayerFixture(settle: false);
        PlayableCharacters_WithHead(f, out var heads);
        f.World.StepSeconds(0.5f);
        Assert.All(heads, r => Assert.True(r.IsDrawable));

        // The threshold moves instead of the camera: at 50 the camera counts as too close and the
        // head is hidden, at 0.5 it is far enough away again.
        f.Rig.cameraSettings.hideMeshWhenDistance = 50f;
        f.World.StepFrame();
        Assert.All(heads, r => Assert.False(r.IsDrawable));
        f.Rig.cameraSettings.hideMeshWhenDistance = 0.5f;
        f.World.StepFrame();
        Assert.All(heads, r => Assert.True(r.IsDrawable));
    }

    private static void PlayableCharacters_WithHead(PlayerFixture f, out List<MeshRenderer> heads)
    {
        // The fixture's character has no meshes; give its head bone a marked part to hide.
        var head = f.Animator.GetBoneTransform(Engine.Animation.HumanBone.Head)!;
        var part = new GameObject("Face");
        // Without keeping its world pose, the part lands on the head bone instead of staying where
        // it was created.
        part.Transform.SetParent(head, keepWorldPose: false);
        part.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.2f));
        var r = part.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Skin");
        part.AddComponent<Game.character.HeadPart>();
        heads = [r];
    }

    [Theory]
    [InlineData(false, false, -2.2f)]
    [InlineData(false, true, -1.1f)]
    [InlineData(true, false, -3.8f)]
    [InlineData(true, true, -1.6f)]
    public void The_offset_follows_the_view_and_aiming(bool cam2, bool aim, float z)
    {
        using var f = new PlayerFixture();
        f.Controller.Cam2 = cam2;
        f.Controller.Aim = aim;
        if (aim) Game.Tests.combat.TestWeapons.Hold(f.Weapons, 1);
        if (aim) f.Controller.aimButtonPressed = true;
        f.World.StepFrames(2);
        Assert.Equal(z, f.Rig.cameraSettings.camPositionOffset.Z);

        // Only the camera offset is under test: the seat logic would take a character that sits in no vehicle out at once.
        f.Character.GetComponent<Game.vehicles.Action_Car>()!.Enabled = false;
        f.Controller.InCar = true;
        // In a car Cam2 works the other way round. For the first row, -2.2 comes with Cam2 false
        // on foot and with Cam2 true in the seat, so the flag is flipped and the same offset
        // expected.
        f.Controller.Cam2 = !cam2;
        f.World.StepFrames(2);
        Assert.Equal(z, f.Rig.cameraSettings.camPositionOffset.Z);
    }

    [Theory]
    [InlineData(null, 1000f)]
    [InlineData(0.2f, 200f)]
    public void The_far_distance_is_the_setting_times_the_maximum_when_the_camera_is_made(float? far, float expected)
    {
        using var world = World.CreateHeadless();
        if (far is { } v) world.Settings.SetFloat(CameraFar.FarKey, v);
        var o = world.CreateObject("Cam");
        // The object stays inactive while it is put together, so the maximum is already set when
        // activation makes the component work out the distance.
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraFar>().Valor_Maximo = 1000f;
        o.SetActive(true);
        Assert.Equal(expected, camera.FarClipPlane, 3);

        // Read again, this would give 500. The distance must stay as it was, because the setting
        // only counts when the camera is made.
        world.Settings.SetFloat(CameraFar.FarKey, 0.5f);
        world.StepFrame();
        Assert.Equal(expected, camera.FarClipPlane, 3);
    }

    [Fact]
    public void The_camera_set_wraps_from_last_to_first_and_Ativar_always_shows_the_first()
    {
        using var world = World.CreateHeadless();
        var cams = new List<GameObject>();
        for (var i = 0; i < 3; i++) cams.Add(world.CreateObject("Cam" + i));
        var set = world.CreateObject("Car").AddComponent<TrocaCameras>();
        set.Cameras = cams;

        // Each call moves on before showing, so the first switch shows camera 1, not 0, and the
        // third wraps round to 0.
        var shown = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            set.TrocarCamera();
            shown.Add(cams.FindIndex(c => c.ActiveSelf));
            Assert.Single(cams, c => c.ActiveSelf);
        }
        Assert.Equal([1, 2, 0, 1], shown);

        set.Desativar(false);
        Assert.DoesNotContain(cams, c => c.ActiveSelf);
        set.Ativar();
        Assert.True(cams[0].ActiveSelf);
        // Ativar shows camera 0 without moving the index, which still reads 1 from the fourth
        // switch. Desativar(true) is what puts it back to 0.
        Assert.Equal(1, set.Index);
        set.Desativar(true);
        Assert.Equal(0, set.Index);
    }

    [Fact]
    public void An_interior_camera_at_its_limit_waits_five_idle_seconds_then_drifts_back_smoothly()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("Interior");
        var cam = o.AddComponent<CamInterna>();
        // The camera starts at its limit, 50 degrees, with no input from then on.
        cam.NovaYRot = cam.MaxX;
        world.StepSeconds(4.9f);
        Assert.Equal(50f, cam.NovaYRot);
        Assert.False(cam.Voltar);

        // This brings the idle time to 5.1 seconds, just past the five second wait.
        world.StepSeconds(0.2f);
        Assert.True(cam.Voltar);
        var after = cam.NovaYRot;
        // About a tenth of a second of drift may take off at most ten degrees, which rules out a
        // snap to the centre.
        Assert.InRange(after, 40f, 49.99f);
        world.StepSeconds(1f);
        // A second later it must have moved at least 5 degrees further and still be above 1, so
        // the return is under way but not finished.
        Assert.InRange(cam.NovaYRot, 1f, after - 5f);
        Assert.Equal(cam.NovaYRot, o.Transform.LocalEulerAngles.Y, 2);
    }
}
