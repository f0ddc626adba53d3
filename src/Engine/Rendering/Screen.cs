namespace Engine.Rendering;

/// <summary>The screen of the current world: its size, full screen, and whether it may sleep.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width => World.Current.Graphics.ScreenWidth;

    public static int Height => World.Current.Graphics.ScreenHeight;

    public static bool FullScreen => World.Current.Graphics.FullScreen;

    /// <summary><see cref="NeverSleep"/> keeps the display awake while the game runs.</summary>
    public static int SleepTimeout
    {
        get => World.Current.Graphics.SleepTimeout;
        set => World.Current.Graphics.SleepTimeout = value;
    }

    public static void SetResolution(int width, int height, bool fullScreen) => World.Current.Graphics.SetResolution(width, height, fullScreen);
}
