using System.Runtime.InteropServices;

namespace Engine.RaylibBackend.Hosting;

/// <summary>
/// Finds out before opening a window whether one can be opened. Raylib's window creation crashes
/// the process outright when there is no display or no OpenGL, so we ask first and say why.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else a sentence saying what is missing.</summary>
    public static string? WhyNoWindow()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(x11))
                return "No X11 display (DISPLAY is not set). Run under a desktop session or `xvfb-run -a`.";
            if (!CanLoad("libGL.so.1") && !CanLoad("libGL.so"))
                return "OpenGL is not installed (libGL.so.1 not found). On Debian: apt-get install libgl1 libglx-mesa0.";
            if (!CanLoad("libX11.so.6"))
                return "The X11 client library is missing (libX11.so.6). On Debian: apt-get install libx11-6.";
        }
        return null;
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
