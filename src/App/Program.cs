using App;
using Engine;
using Engine.RaylibBackend.Audio;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Input;
using Engine.RaylibBackend.Platform;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.Storage;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.Headless) return HeadlessRun.Run(options);

var why = DisplayCheck.WhyNoWindow();
if (why is not null)
{
    Console.Error.WriteLine($"Cannot open the game window: {why}");
    return 1;
}

using var world = new World(new WorldOptions { DataFolder = options.DataFolder ?? DataFolder.DefaultRoot() });
world.Log.Info($"Data folder: {world.Data.Root}");
GameStartup.RegisterScenes(world);
world.Audio.Device = RaylibAudioDevice.OpenOrSilent(world.Log);

// Multisampling can only be chosen when the window opens, so it follows the last run's setting.
var samples = GraphicsSettings.StartupMultisample(world.Settings);
using (var host = new RaylibHost(world, new HostOptions { Hidden = options.HiddenWindow, Multisample = samples }))
using (var renderer = new RaylibRenderer(world, samples >= 4 ? 4 : 0))
{
    world.Renderer = renderer;
    if (options.MouseAsTouch is { } touch) Game.core.TouchPlay.SetMouseAsTouch(world.Settings, touch);
    world.Input.Backend = new RaylibInputBackend { MouseAsTouch = Game.core.TouchPlay.MouseAsTouch(world.Settings) };
    using var ui = UiBackend.Attach(world, host);
    host.Overlays.Add(new AdvertOverlay(world));
    host.Overlays.Add(new ToastOverlay(world)); // after the advert, so a toast shows on top
    host.Overlays.Add(new FrameRateOverlay());
    try
    {
        GameStartup.LoadFirstScene(world, options.Scene);
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    var frames = options.Frames ?? int.MaxValue;
    if (options.Screenshot is not null && options.Frames is not null)
    {
        host.Run(frames - 1);
        host.RequestScreenshot(options.Screenshot);
        host.DrawFrame(1f / 60f);
    }
    else host.Run(frames);
}
return 0;
