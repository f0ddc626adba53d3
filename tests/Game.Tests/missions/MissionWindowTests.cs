/*
 * Plays two missions of the city scene in a hidden window and saves a screenshot at each stage.
 * Time passes only when the host draws a frame, so the local helpers all go through it: one runs
 * frames, one takes a shot, one presses the accept key on scripted devices. The kill mission is
 * offered and accepted first, then a courier trip is accepted in the same world, and the state is
 * asserted before each shot.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Physics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.missions;
using Game.scenes;
using Game.scenes.missions;
using Game.Tests.scenes;

namespace Game.Tests.missions;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the window
/// tests in it apart.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class MissionWindowTests
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"mission-{name}.png");

    [WindowFact]
    public void The_offer_the_running_mission_and_the_gps_arrow_are_drawn_in_the_window()
    {
        // The using declarations are disposed in reverse order, so the UI, renderer and host go
        // before the world they were built on.
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        var devices = new ScriptedInputBackend();
        world.Input.Backend = devices;
        using var ui = UiBackend.Attach(world, host);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        var player = world.Find.ByTag("Player")!;
        var missions = world.Find.ByName(CityMissions.RootName)!.Transform;
        var kill = missions.Find(CityMissions.KillName)!.GameObject.GetComponent<MissoesMatar>()!;
        var courier = missions.Find(CityMissions.CourierName)!.GameObject.GetComponent<MissoesEntrega>()!;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++) host.DrawFrame(1f / 60f);
        }

        void Shoot(string name)
        {
            host.RequestScreenshot(ShotPath(name));
            // The request is met by a drawn frame, so the file can only be looked for after this
            // one.
            host.DrawFrame(1f / 60f);
            Assert.True(File.Exists(ShotPath(name)), "no screenshot at " + ShotPath(name));
        }

        void PressF()
        {
            // Held for four frames and then let go for two, so the second call in the test is a
            // new press and not one long hold.
            devices.Press(Key.F);
            Frames(4);
            devices.Release(Key.F);
            Frames(2);
        }

        // The kill offer, with the player put down on a marker.
        var marker = kill.missoes.First(m => m.ActiveSelf);
        // Half a metre short of the marker's centre along Z, followed by 20 frames for the offer
        // to open.
        player.GetComponent<CharacterMover>()!.Teleport(marker.Transform.Position - new Vector3(0f, 0f, 0.5f));
        Frames(20);
        Assert.True(kill.canvas!.ActiveInHierarchy);
        Assert.StartsWith("Ganhe ", kill.ExibirDados!.Value);
        Shoot("offer");

        // Accepted with F, two seconds in: the countdown and the kill counter.
        PressF();
        Frames(120);
        Assert.True(kill.canvasMissao!.ActiveInHierarchy);
        Assert.EndsWith("s", kill.TempoRestante!.Value);
        Shoot("running");

        // A courier trip accepted by the start: the destination's arrow over the player, the lent pickup beside.
        var start = courier.missoes.First(m => m.ActiveSelf);
        player.GetComponent<CharacterMover>()!.Teleport(start.Transform.Position);
        // Facing back past the start, as a player coming from it does: the street on the right.
        var spawn = world.Find.First<Game.scenes.city.CityInfo>()!.Layout!.PlayerSpawn;
        player.Transform.Rotation = Engine.Mathematics.Rotation.LookRotation(-spawn.Forward);
        // The camera gets the same yaw as the player, so that both look back past the start when
        // the shot is taken.
        world.Find.First<Game.character.CameraJogador>()!.newX = Engine.Mathematics.Rotation.ToEuler(player.Transform.Rotation).Y;
        Frames(20);
        Assert.True(courier.canvas!.ActiveInHierarchy);
        Shoot("courier-offer");
        PressF();
        Frames(30);
        Assert.NotNull(courier.ObjetivoAtual);
        Assert.True(world.Find.First<SetaGPSSegue>()!.GameObject.ActiveInHierarchy);
        Shoot("arrow");
    }
}
