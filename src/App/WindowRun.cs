using App.Scenarios;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.RaylibBackend.Audio;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Input;
using Engine.RaylibBackend.Platform;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace App;

/// <summary>The game in its window; with --timeline a scenario plays over the real devices, with --screenshots it is filmed.</summary>
public static class WindowRun
{
    /// <summary>Name of the picture of a frame in the --screenshots folder; sorts in frame order.</summary>
    public static string ScreenshotName(int frame) => $"frame-{frame:D6}.png";

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null)
        {
            errors.WriteLine($"Cannot open the game window: {why}");
            return 1;
        }
        if (!ScenarioFiles.CheckReport(options, errors)) return 2;
        if (options.ScreenshotFolder is not null && OutputChecks.WhyNotWritableFolder(options.ScreenshotFolder) is { } noFolder)
        {
            errors.WriteLine($"Cannot save screenshots: {noFolder}");
            return 2;
        }
        if (!ScenarioFiles.TryReadTimeline(options, errors, out var timeline)) return 2;

        using var world = new World(new WorldOptions { DataFolder = options.DataFolder ?? DataFolder.DefaultRoot() });
        world.Log.Info($"Data folder: {world.Data.Root}");
        GameStartup.RegisterScenes(world);
        // Asked before the window opens, so a typo does not flash a window.
        if (options.Scene is not null && world.Scenes.IndexOf(options.Scene) < 0)
        {
            errors.WriteLine(new UnknownSceneException(options.Scene, world.Scenes.SceneNames).Message);
            return 2;
        }

        // Multisampling can only be chosen when the window opens, so it follows the last run's setting.
        var samples = GraphicsSettings.StartupMultisample(world.Settings);
        if (options.MouseAsTouch is { } touch) Game.core.TouchPlay.SetMouseAsTouch(world.Settings, touch);
        var devices = new RaylibInputBackend { MouseAsTouch = Game.core.TouchPlay.MouseAsTouch(world.Settings) };
        LayeredInputBackend? scripted = null;
        if (options.Timeline is not null)
        {
            // The timeline plays over the real devices, with one scripted gamepad as headless runs have.
            scripted = new LayeredInputBackend(devices);
            world.Input.Backend = scripted;
            scripted.PlugGamepad();
        }
        else world.Input.Backend = devices;

        // The first scene builds on a worker while the sound device and the window open: both are
        // waits on the system that touch nothing of the world, so the build need not wait for them.
        GameStartup.StartFirstScene(world, options.Scene);
        RaylibHost host;
        IAudioDevice sound;
        try
        {
            sound = RaylibAudioDevice.OpenOrSilent(world.Log);
            host = new RaylibHost(world, new HostOptions { Hidden = options.HiddenWindow, Multisample = samples });
        }
        finally
        {
            world.Scenes.WaitForBuild();
        }
        using var window = host;
        world.Audio.Device = sound;
        using var renderer = new RaylibRenderer(world, samples >= 4 ? 4 : 0);
        world.Renderer = renderer;
        using var ui = UiBackend.Attach(world, host);
        host.Overlays.Add(new AdvertOverlay(world));
        host.Overlays.Add(new ToastOverlay(world)); // after the advert, so a toast shows on top
        var onScreen = new SceneOnScreenLog(world);

        if (scripted is null && options.ScreenshotFolder is null && options.Report is null)
        {
            PlayFreely(host, options, onScreen);
            return 0;
        }

        var frames = options.Frames ?? int.MaxValue;
        // A replay steps the same frame length as headless, so frame n is the same moment in both;
        // without a timeline the play is a person's, in real time.
        var fixedStep = scripted is not null ? world.Options.HeadlessFrameLength : (float?)null;
        var runner = new ScenarioRunner(world)
        {
            SetControl = scripted is null ? null : (path, value) => ScenarioControls.Set(world, scripted.Set, path, value),
            ShouldStop = () => host.ShouldStop,
            StepFrame = frame =>
            {
                if (options.ScreenshotFolder is not null && frame % options.ReportEvery == 0)
                    host.RequestScreenshot(Path.Combine(options.ScreenshotFolder, ScreenshotName(frame)));
                if (options.Screenshot is not null && frame == frames) host.RequestScreenshot(options.Screenshot);
                host.DrawFrame(fixedStep ?? host.LastFrameSeconds);
                onScreen.FrameShown();
            },
        };
        List<ScenarioSnapshot> snapshots;
        try
        {
            snapshots = runner.Run(timeline, frames, options.Report is null ? int.MaxValue : options.ReportEvery);
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"The scenario stopped: {e.Message}");
            return 1;
        }
        if (options.Report is not null) ScenarioFiles.WriteReport(snapshots, options.Report, output, errors);
        return 0;
    }

    private static void PlayFreely(RaylibHost host, CommandLine options, SceneOnScreenLog onScreen)
    {
        var frames = options.Frames ?? int.MaxValue;
        var shot = options.Screenshot is not null && options.Frames is not null;
        var free = shot ? frames - 1 : frames;
        while (!host.ShouldStop && host.FramesDrawn < free)
        {
            host.DrawFrame(host.LastFrameSeconds);
            onScreen.FrameShown();
        }
        if (shot)
        {
            host.RequestScreenshot(options.Screenshot!);
            host.DrawFrame(1f / 60f);
            onScreen.FrameShown();
        }
    }
}
