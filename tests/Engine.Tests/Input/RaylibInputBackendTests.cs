using Engine.Input.Devices;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Input;

namespace Engine.Tests.Input;

public class RaylibInputBackendTests
{
    [Fact]
    public void In_a_window_the_backend_adds_its_devices_and_keeps_them_quiet_without_input()
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null)
        {
            // Runs under Xvfb in CI; without a display there is no window to read devices from.
            Console.WriteLine("Skipped: " + why);
            return;
        }
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Hidden = true, Width = 320, Height = 240 });
        var backend = new RaylibInputBackend { MouseAsTouch = true };
        world.Input.Backend = backend;

        host.Run(3);

        Assert.Contains(world.Input.Devices, d => d is Keyboard && d.Native);
        Assert.Contains(world.Input.Devices, d => d is Mouse);
        Assert.Contains(world.Input.Devices, d => d is Touchscreen);
        Assert.False(world.Input.CurrentKeyboard!.IsActuated());
        Assert.Equal(0, world.Input.Simple.TouchCount);

        world.Input.Backend = null;
        Assert.Empty(world.Input.Devices);
    }
}
