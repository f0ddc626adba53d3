using System.Numerics;
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.scenes;

namespace Game.Tests.scenes;

/// <summary>A test that needs a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.WhyNoWindow() is { } why) Skip = $"Needs a window: {why}";
    }

    private static Color Average(Texture2D shot, int fromRow, int toRow)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < shot.Width; x += 2)
            {
                var c = shot.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return new Color(r / n, g / n, b / n);
    }
}

[Collection(GameWindowCollection.Name)]
public class CityWindowTests
{
    /// <summary>Where the street-level picture is written, for a person to look at.</summary>
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "city-street.png");

    [WindowFact]
    public void A_street_level_view_of_the_city_shows_sky_buildings_and_street()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 640, Height = 360, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(3);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.CidadeVista);
        host.DrawFrame(1f / 60f);
        host.DrawFrame(1f / 60f);

        Texture2D? shot = null;
        world.Rendering.RequestScreenshot(t => shot = t);
        host.DrawFrame(1f / 60f);
        Assert.NotNull(shot);
        File.WriteAllBytes(ShotPath, shot.EncodeToPng());

        // Not blank: many different colours, sky above, darker built things below the horizon.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 3)
            for (var x = 0; x < shot.Width; x += 3)
            {
                var c = shot.GetPixel(x, y);
                colours.Add(((byte)(c.R8 / 8), (byte)(c.G8 / 8), (byte)(c.B8 / 8)));
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the picture is nearly flat");
        // Pixel rows count up from the bottom: the top band is sky, the bottom band street and pavement.
        var top = Average(shot, shot.Height - 12, shot.Height - 2);
        var bottom = Average(shot, 2, 40);
        Assert.True(top.B > top.R + 0.1f, $"the top of the view should be blue sky, got {top}");
        // Paving and asphalt are neutral grey; any sky, above or below the horizon, is bluish.
        Assert.True(bottom.B - bottom.R < 0.05f, $"the bottom of the view ({bottom}) is bluish like the sky ({top}): the ground is missing");
    }

    private static Color Average(Texture2D shot, int fromRow, int toRow)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < shot.Width; x += 2)
            {
                var c = shot.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return new Color(r / n, g / n, b / n);
    }
}
