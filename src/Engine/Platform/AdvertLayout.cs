namespace Engine.Platform;

/// <summary>
/// Where the advert's parts sit on the screen. The painter draws from it and <see cref="AdvertService.Click"/>
/// hit-tests with it, so what the player sees is what the click hits.
/// </summary>
public static class AdvertLayout
{
    /// <summary>The close button: a square in the top-right corner, big enough for a finger on a small window.</summary>
    public static ScreenRect CloseButton(int screenWidth, int screenHeight)
    {
        var size = MathF.Max(44f, MathF.Min(screenWidth, screenHeight) * 0.08f);
        var margin = size * 0.4f;
        return new ScreenRect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>The countdown bar along the bottom edge.</summary>
    public static ScreenRect ProgressBar(int screenWidth, int screenHeight)
    {
        var height = MathF.Max(6f, screenHeight * 0.012f);
        var margin = screenWidth * 0.1f;
        return new ScreenRect(margin, screenHeight * 0.86f, screenWidth - 2f * margin, height);
    }
}
