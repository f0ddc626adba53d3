/*
 * Runs the raylib input backend in a real window, once without input and once with a key pressed
 * by xdotool. The tests take their window and world from a fixture, so each one sets the backend
 * itself and clears it in a finally block. Frames are drawn by hand through the host, and input
 * only shows up after a frame has been drawn.
 */
using Engine.Input.Devices;
using Engine.RaylibBackend.Input;
using Engine.Tests.Hosting;

namespace Engine.Tests.Input;

[Collection(WindowCollection.Name)]
public class RaylibInputBackendTests(WindowFixture window)
{
    [WindowFact]
    public void In_a_window_the_backend_adds_its_devices_and_keeps_them_quiet_without_input()
    {
        window.Open();
        var world = window.World;
        world.Input.Backend = new RaylibInputBackend { MouseAsTouch = true };
        try
        {
            for (var i = 0; i < 3; i++) window.Host.DrawFrame(1f / 60f);

            Assert.Contains(world.Input.Devices, d => d is Keyboard && d.Native);
            Assert.Contains(world.Input.Devices, d => d is Mouse);
            Assert.Contains(world.Input.Devices, d => d is Touchscreen);
            Assert.False(world.Input.CurrentKeyboard!.IsActuated());
            Assert.Equal(0, world.Input.Simple.TouchCount);
        }
        finally
        {
            // Taking the backend away must also remove the devices it added, which the last assert
            // checks.
            world.Input.Backend = null;
        }
        Assert.Empty(world.Input.Devices);
    }

    [WindowFact]
    public void A_key_held_on_the_display_reaches_the_keyboard_and_the_simple_keys()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is needed to press keys on the display (apt-get install xdotool)");
        window.Open();
        var world = window.World;
        world.Input.Backend = new RaylibInputBackend();
        using var shown = window.Shown();
        try
        {
            for (var i = 0; i < 5; i++) window.Host.DrawFrame(1f / 60f);
            var seen = false;
            using (var press = System.Diagnostics.Process.Start("xdotool", "keydown w"))
                press.WaitForExit();
            try
            {
                // The key press comes from another process and may arrive some frames late, so
                // this polls for up to 60 frames, with a 10 ms pause in each, and stops once the
                // key is seen.
                for (var i = 0; i < 60 && !seen; i++)
                {
                    window.Host.DrawFrame(1f / 60f);
                    seen = world.Input.Simple.GetKey(Key.W);
                    Thread.Sleep(10);
                }
            }
            finally
            {
                // Releasing in a finally block keeps W from staying down on the display when a
                // frame throws.
                using var release = System.Diagnostics.Process.Start("xdotool", "keyup w");
                release.WaitForExit();
            }

            Assert.True(seen, "the held key never reached the keyboard");
            // No frame is drawn after the release, so the axis still reads the held key.
            Assert.Equal(1f, world.Input.Simple.GetAxis("Vertical"));
        }
        finally
        {
            world.Input.Backend = null;
        }
    }
}
