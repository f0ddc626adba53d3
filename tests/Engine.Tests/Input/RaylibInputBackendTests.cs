using Engine.Input.Devices;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Input;

namespace Engine.Tests.Input;

// Raylib has one window per process, so tests that open one must not run side by side.
[Collection("Raylib window")]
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

    [Fact]
    public void A_key_held_on_the_display_reaches_the_keyboard_and_the_simple_keys()
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null || !File.Exists("/usr/bin/xdotool"))
        {
            Console.WriteLine("Skipped: " + (why ?? "xdotool is not installed"));
            return;
        }
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 320, Height = 240 });
        world.Input.Backend = new RaylibInputBackend();
        host.Run(5);

        var seen = false;
        using (var press = System.Diagnostics.Process.Start("xdotool", "keydown w"))
            press.WaitForExit();
        try
        {
            for (var i = 0; i < 60 && !seen; i++)
            {
                host.DrawFrame(1f / 60f);
                seen = world.Input.Simple.GetKey(Key.W);
                Thread.Sleep(10);
            }
        }
        finally
        {
            using var release = System.Diagnostics.Process.Start("xdotool", "keyup w");
            release.WaitForExit();
        }

        Assert.True(seen);
        Assert.Equal(1f, world.Input.Simple.GetAxis("Vertical"));
    }
}
