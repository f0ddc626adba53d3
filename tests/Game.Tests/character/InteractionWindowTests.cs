/*
 * Plays the city scene in a hidden window, with key presses fed by a scripted input backend and
 * frames of a fixed 1/60 s, so progress depends on frame counts and not on real time. Local
 * helpers share the player, camera rig and layout: StartAt places the player and aims the camera,
 * Until steps frames up to a condition or a limit, and Shot saves a picture. The four scenes share
 * one world, so each must be finished, with its keys released, before the next StartAt moves the
 * player.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.character;
using Game.scenes;
using Game.scenes.city;
using Game.spots;
using Game.Tests.scenes;

namespace Game.Tests.character;

/// <summary>
/// The drawn city with the HUD: a vault over the park's low wall, sitting on a park bench, swimming
/// in the sea and the climb up the tower's ladder, each played with the keyboard and caught in a
/// picture for a person to look at; the pose that makes each picture right is checked with it.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class InteractionWindowTests
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"spots-{name}.png");

    [WindowFact]
    public void A_vault_a_seat_a_swim_and_a_ladder_climb_are_drawn()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        var devices = new ScriptedInputBackend();
        world.Input.Backend = devices;
        UiBackend.Attach(world, host);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        void Frames(int n) { for (var i = 0; i < n; i++) host.DrawFrame(1f / 60f); }
        Frames(3);
        var player = world.Find.ByTag("Player")!;
        var c = player.GetComponent<Controller>()!;
        var anim = player.GetComponent<Engine.Animation.Animator>()!;
        var rig = world.Find.First<CameraJogador>()!;
        var layout = world.Find.First<CityInfo>()!.Layout!;
        void StartAt(Vector3 at, float yaw)
        {
            player.Transform.Rotation = Rotation.Yaw(yaw);
            player.GetComponent<CharacterMover>()!.Teleport(at);
            // The camera gets the same heading as the body, so that W carries the player along
            // yaw; 0 is towards +Z and 180 towards -Z.
            rig.newX = yaw;
            Frames(30);
        }
        // Tests done before each frame and once more after the last, so a condition already true
        // costs no frame, and a limit of 240 means at most four seconds of play.
        bool Until(Func<bool> done, int frames) { for (var i = 0; i < frames; i++) { if (done()) return true; Frames(1); } return done(); }
        void Shot(string name)
        {
            var path = ShotPath(name);
            // The picture is only requested here; a frame has to be drawn before the file can be
            // looked for.
            host.RequestScreenshot(path);
            Frames(1);
            Assert.True(File.Exists(path), "no picture at " + path);
        }

        // A vault, caught with the body over the wall.
        var wall = ParkourTests.Course(layout, ParkourKind.LowWall);
        StartAt(new Vector3(wall.Box.Center.X, wall.GroundY, wall.Box.Min.Z - 1.5f), 0f);
        devices.Press(Key.W);
        Assert.True(Until(() => c.PLow, 240));
        devices.Press(Key.Space);
        // W and the space bar stay down until the body is 0.1 past the wall's near face, which
        // puts the picture in mid-vault.
        Assert.True(Until(() => player.Transform.Position.Z > wall.Box.Min.Z + 0.1f, 90), "the vault never got over the wall");
        devices.Release(Key.Space);
        devices.Release(Key.W);
        Shot("vault");
        Frames(90);

        // Sitting on a park bench.
        var bench = layout.Props.First(b => b.Kind == PropKind.Bench && b.Position.Z > -40f && b.Position.Z < -20f);
        var seat = world.Find.All<SitTrigger>().MinBy(s => Vector3.Distance(s.Transform.Position, bench.Position))!;
        StartAt((seat.Transform.Position - seat.Transform.Forward * 2.5f) with { Y = bench.Position.Y }, Rotation.ToEuler(seat.Transform.Rotation).Y);
        devices.Press(Key.W);
        // Walking stops when the HUD's interaction button appears, which shows that the seat is in
        // reach before F is pressed.
        Assert.True(Until(() => world.Find.First<Game.core.UIManager>()!.btnInteracao!.ActiveInHierarchy, 240));
        devices.Release(Key.W);
        Frames(10);
        devices.Press(Key.F);
        Frames(3);
        devices.Release(Key.F);
        Assert.True(Until(() => anim.GetCurrentStateInfo(0).IsName("Sitting"), 240), "never sat down");
        rig.newX += 160f;
        Frames(40);
        Shot("bench");
        devices.Press(Key.F);
        Frames(3);
        devices.Release(Key.F);
        // Two seconds to get up from the bench before the player is moved to the beach.
        Frames(120);

        // Swimming out to sea.
        StartAt(new Vector3(0f, CityLayout.SandTop, layout.ShoreTopZ + 2f), 180f);
        devices.Press(Key.W);
        Assert.True(Until(() => c.Swim, 900));
        Assert.True(Until(() => player.Transform.Position.Z < layout.ShoreBottomZ - 2f, 2400), "did not swim out");
        devices.Release(Key.W);
        rig.newX = 130f;
        Frames(40);
        Assert.True(c.Swim);
        var surface = world.Find.First<WaterSystem>()!.Surface;
        Assert.True(rig.mainCamera!.Transform.Position.Y > surface, "the camera looks from under the water");
        Shot("swim");
        // W at heading 180 swam out towards -Z; S has to bring the player back the other way until
        // Swim clears.
        devices.Press(Key.S);
        Assert.True(Until(() => !c.Swim, 3000), "could not get out of the sea");
        devices.Release(Key.S);
        Frames(30);

        // Last, halfway up the tower's ladder (the climber stays on it).
        var ladder = layout.Ladders[0];
        StartAt(ladder.Foot + new Vector3(0f, 0f, -2.5f), 0f);
        devices.Press(Key.W);
        Assert.True(Until(() => c.Ladder, 300));
        Assert.True(Until(() => player.Transform.Position.Y > ladder.Foot.Y + ladder.Height * 0.45f, 900), "not climbing");
        devices.Release(Key.W);
        Frames(10);
        // Letting go of W must not drop the climber: ten frames later it is still mounted, so the
        // picture shows it on the ladder.
        Assert.True(c.Ladder);
        Shot("ladder");

    }
}
