/*
 * Drives a real player through getting into a vehicle and riding it, in a hidden window with the
 * HUD drawn. Drawn sets up the world, places a vehicle on the road beside the player and stands
 * the player at its nearest door. The tests then work through key presses and drawn frames,
 * waiting until Controller.InCar turns true before they check poses and cameras. Time advances
 * only through Frames, at a sixtieth of a second each, and Shot saves pictures along the way.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.character;
using Game.core;
using Game.scenes;
using Game.scenes.city;
using Game.scenes.vehicles;
using Game.vehicles;

namespace Game.Tests.scenes;

/// <summary>
/// The player getting into a car and driving it, and riding a motorcycle, in the drawn city with the
/// HUD: pictures for a person to look at, and the placements that make them look right checked.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class VehicleDrivingWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"driving-{name}.png");

    /// <summary>
    /// Owns the whole set-up for one test. Create it with using, because the window has to be
    /// closed before another test opens one.
    /// </summary>
    private sealed class Drawn : IDisposable
    {
        public readonly World World;
        public readonly RaylibHost Host;
        private readonly RaylibRenderer renderer;
        private readonly UiPainter ui;
        public readonly ScriptedInputBackend Devices = new();
        public readonly GameObject Player;
        public readonly GameObject Body;
        public readonly DoorInteraction Door;

        /// <summary>
        /// The order matters: renderer, input and UI are attached before the scene loads, and the
        /// player and the layout are looked up only after a few frames have run.
        /// </summary>
        public Drawn(VehicleBlueprint blueprint)
        {
            World = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
            Host = new RaylibHost(World, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            renderer = new RaylibRenderer(World, 0);
            World.Renderer = renderer;
            World.Input.Backend = Devices;
            ui = UiBackend.Attach(World, Host);
            GameScenes.Register(World);
            World.Scenes.Load(GameScenes.Cidade);
            Frames(3);
            Player = World.Find.ByTag("Player")!;
            var start = World.Find.First<CityInfo>()!.Layout!.RespawnPlaces[0];
            // Points from the player's place towards the vehicle's, flattened and one long, which
            // is from the pavement out to the road.
            var outward = Vector3.Normalize((start.Veiculo.Position - start.Player.Position) with { Y = 0f });
            // Half of each lane's width carries a point from the middle of the parking lane to the
            // middle of the driving lane: for lanes 2 and 3 wide the shift is 1 + 1.5 = 2.5.
            var at = start.Veiculo.Position + outward * (CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f);
            Body = VehicleTemplates.BodyOf(World.Templates.Instantiate(blueprint.Name, at, start.Veiculo.Rotation));
            Frames(5);
            // Picks the door by its standing point, after the vehicle has had frames to settle.
            // Without a door MinBy gives null and the next line throws.
            Door = Body.GetComponentsInChildren<DoorInteraction>().MinBy(d => Vector3.Distance(d.StandPos!.Position, Player.Transform.Position))!;
            // Moves the player through the CharacterMover, 2 cm above height zero, onto the door's
            // standing point so that F can reach the door.
            Player.GetComponent<CharacterMover>()!.Teleport(Door.StandPos!.Position with { Y = 0.02f });
            Frames(10);
        }

        public void Frames(int n)
        {
            // Sixty calls make one second of game time, however long they take to draw.
            for (var i = 0; i < n; i++) Host.DrawFrame(1f / 60f);
        }

        public void Shot(string name)
        {
            var path = ShotPath(name);
            // The request is only served by a drawn frame, hence the Frames(1) before looking for
            // the file.
            Host.RequestScreenshot(path);
            Frames(1);
            Assert.True(File.Exists(path), "no picture at " + path);
        }

        /// <summary>
        /// Holds the key for three frames and leaves it up for two, so that both the press and the
        /// release are seen by the game.
        /// </summary>
        public void Tap(Key key)
        {
            Devices.Press(key);
            Frames(3);
            Devices.Release(key);
            Frames(2);
        }

        public Controller Controller => Player.GetComponent<Controller>()!;

        public Animator Animator => Player.GetComponent<Animator>()!;

        /// <summary>
        /// Tests a world point against the body's box in the body's own space, so turning or
        /// leaning does not matter. The grow margin is added on each side: a box 2 wide with grow
        /// 0.1 reaches 1 + 0.1 = 1.1 from its centre.
        /// </summary>
        public bool Inside(Vector3 world, float grow = 0f)
        {
            var shell = Body.GetComponent<BoxCollider>()!;
            var local = Body.Transform.InverseTransformPoint(world) - shell.Center;
            var half = shell.Size * 0.5f + new Vector3(grow);
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
        }

        /// <summary>
        /// Takes things down in the reverse of the order they were built, leaving the world, on
        /// which the others rest, until last.
        /// </summary>
        public void Dispose()
        {
            ui.Dispose();
            renderer.Dispose();
            Host.Dispose();
            World.Dispose();
        }
    }

    [WindowFact]
    public void Getting_into_a_car_driving_it_in_the_chase_camera_and_looking_out_from_the_seat()
    {
        using var d = new Drawn(VehicleCatalogue.Sedan);
        d.Tap(Key.F);
        var leaf = d.Door.DoorMesh!;
        var photographed = false;
        // Waits at most 600 frames, ten seconds of game time, so a failed entry ends in the checks
        // below and not in an endless loop.
        for (var i = 0; i < 600 && !d.Controller.InCar; i++)
        {
            d.Frames(1);
            // The dot product with the identity is the cosine of half the turn. The picture is
            // taken once the door has turned past 25 degrees, when the value drops below cos 12.5
            // = 0.976. Abs is needed because a quaternion and its negative are the same rotation.
            if (!photographed && Quaternion.Dot(leaf.LocalRotation, Quaternion.Identity) is var dot && MathF.Abs(dot) < MathF.Cos(25f * MathF.PI / 360f))
            {
                d.Shot("door-open");
                photographed = true;
            }
        }
        Assert.True(photographed, "the door never swung open");
        Assert.True(d.Controller.InCar);
        // One second for the sitting pose and the hands to settle before they are measured.
        d.Frames(60);

        // Seated: the hips in the cabin on the seat, the hands on the wheel.
        var hips = d.Animator.GetBoneTransform(HumanBone.Hips)!.Position;
        Assert.True(d.Inside(hips), $"the hips at {d.Body.Transform.InverseTransformPoint(hips)} are outside the cabin");
        var utils = d.Body.GetComponent<VeiculoUtils>()!;
        // Each hand bone is compared with its own target on the vehicle; 15 cm allows for the bone
        // lying at the wrist and not in the palm.
        foreach (var (bone, target) in new[] { (HumanBone.LeftHand, utils.IKTargetLeft!), (HumanBone.RightHand, utils.IKTargetRight!) })
        {
            var hand = d.Animator.GetBoneTransform(bone)!.Position;
            Assert.True(Vector3.Distance(hand, target.Position) < 0.15f, $"{bone} {Vector3.Distance(hand, target.Position):F2} m off the wheel");
        }

        // W stays down through the timing below, so the rate is measured with the car under power.
        d.Devices.Press(Key.W);
        d.Frames(30);
        // The frame rate while driving, at the scene's own quality level, for the record.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The 120 frames are timed by the wall clock: 1.5 seconds would give 120 / 1.5 = 80 frames
        // a second. The rate is only recorded, never checked.
        d.Frames(120);
        var rate = $"driving at quality {d.World.Graphics.QualityLevel}: {120 / clock.Elapsed.TotalSeconds:F1} frames a second";
        output.WriteLine(rate);
        File.WriteAllText(Path.ChangeExtension(ShotPath("rate"), ".txt"), rate);
        d.Devices.Release(Key.W);
        var chase = d.Body.GetComponent<TrocaCameras>()!.Cameras[0].GetComponent<CameraCar>()!;
        // The 0.1 margin asks for the camera to be clear of the body's box, not just barely
        // outside it.
        Assert.False(d.Inside(chase.mainCamera!.Position, 0.1f), "the chase camera is inside the body");
        Assert.True(d.World.Find.First<UIManager>()!.CarUI!.ActiveInHierarchy);
        d.Shot("chase");

        // Switches the view through the HUD's own method; camera 0 is the chase view and camera 1
        // the interior one.
        d.World.Find.First<UIManager>()!.TrocarCameraCar();
        d.Frames(20);
        var inside = d.Body.GetComponent<TrocaCameras>()!.Cameras[1];
        Assert.True(inside.ActiveSelf);
        Assert.True(d.Inside(inside.Transform.Position), "the interior camera is outside the cabin");
        // From the driver's eyes: ahead of the head's back, not inside the head.
        var head = d.Animator.GetBoneTransform(HumanBone.Head)!.Position;
        Assert.True(Vector3.Distance(head, inside.Transform.Position) > 0.08f);
        d.Shot("interior");
    }

    [WindowFact]
    public void Riding_a_motorcycle_into_a_turn()
    {
        using var d = new Drawn(VehicleCatalogue.SportBike);
        d.Tap(Key.F);
        // The same ten second limit as for the car, but without a door to photograph.
        for (var i = 0; i < 600 && !d.Controller.InCar; i++) d.Frames(1);
        Assert.True(d.Controller.InCar);
        d.Frames(30);
        d.Devices.Press(Key.W);
        // Two seconds of throttle build up speed before the turn.
        d.Frames(120);
        d.Devices.Press(Key.D);
        // Both keys stay down here and until the picture is taken, so the lean is measured and
        // photographed in mid turn.
        d.Frames(25);
        var bike = d.Body.GetComponent<Engine.Vehicles.MotorcycleController>()!;
        // The sign matters as well as the size: turning with D has to give a positive lean of more
        // than 8.
        Assert.True(bike.LeanAngle > 8f, $"lean {bike.LeanAngle}");
        var utils = d.Body.GetComponent<VeiculoUtils>()!;
        var hand = d.Animator.GetBoneTransform(HumanBone.RightHand)!.Position;
        // The grip is checked while leaning, which shows that the hand follows the bar as the bike
        // tilts.
        Assert.True(Vector3.Distance(hand, utils.IKTargetRight!.Position) < 0.15f, "the right hand is off the bar");
        d.Shot("motorcycle");
        d.Devices.Release(Key.D);
        d.Devices.Release(Key.W);
    }
}
