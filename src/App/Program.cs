using App;
using Engine;
using Engine.RaylibBackend.Audio;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Platform;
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
world.Renderer = new PlaceholderRenderer();
world.Audio.Device = RaylibAudioDevice.OpenOrSilent(world.Log);

using (var host = new RaylibHost(world, new HostOptions { Hidden = options.HiddenWindow }))
{
    host.Overlays.Add(new AdvertOverlay(world));
    host.Overlays.Add(new ToastOverlay(world)); // after the advert, so a toast shows on top
    GameStartup.LoadFirstScene(world, options.Scene);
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
