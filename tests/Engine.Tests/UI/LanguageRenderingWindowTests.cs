/*
 * Renders text samples through the Raylib backend in a real window and judges them by the pixels
 * of saved screenshots. The test attaches a painter to the shared window and hands over to Check,
 * which builds one scene with BuildScene, changes its text and calls Shoot for each picture. The
 * number of bright pixels on screen is compared with the bitmap the text was rasterised into, and
 * the reading direction is found from the positions of two coloured words.
 */
using System.Numerics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.UI;
using Engine.Tests.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class LanguageRenderingWindowTests(WindowFixture window)
{
    private const int Width = WindowFixture.Width;
    private const int Height = WindowFixture.Height;
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "ui-screenshots");

    /// <summary>
    /// Uses a constant pixel size, so text is not scaled with the window and its bitmap can be
    /// compared with the screen pixel by pixel. The background's green of 0.1 is about 26 of 255,
    /// far below the 150 that counts as ink.
    /// </summary>
    private static Engine.UI.Text BuildScene(World world)
    {
        var canvas = world.UI.CreateCanvas();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var background = canvas.GameObject.AddComponent<Engine.UI.Image>();
        background.Color = new Engine.Rendering.Color(0.1f, 0.1f, 0.15f);
        var label = world.UI.CreateElement("Label", canvas.Transform);
        // The same 20 pixel margin bounds the scan in Check.
        label.GetComponent<RectTransform>()!.Span(Vector2.Zero, Vector2.One, 20, 20, 20, 20);
        var text = label.AddComponent<Engine.UI.Text>();
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>
    /// Draws a frame with the new text, asks for a screenshot and draws again, after which the file
    /// has to exist. The caller owns the returned image and must unload it.
    /// </summary>
    private Raylib_cs.Image Shoot(RaylibHost host, string name)
    {
        host.DrawFrame(1f / 60f);
        var path = Path.Combine(shots, name + ".png");
        host.RequestScreenshot(path);
        host.DrawFrame(1f / 60f);
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return Raylib.LoadImage(path);
    }

    [WindowFact]
    public void Each_language_sample_is_drawn_with_ink_and_arabic_runs_right_to_left()
    {
        window.Open();
        var world = window.World;
        var host = window.Host;
        var painter = UiBackend.Attach(world, host);
        try
        {
            Check(world, host);
        }
        finally
        {
            // The window outlives this test, so the painter is taken off the overlays before it is
            // disposed; no later frame can then call a disposed painter.
            host.Overlays.Remove(painter);
            painter.Dispose();
        }
    }

    private void Check(World world, RaylibHost host)
    {
        var text = BuildScene(world);

        foreach (var (language, sample) in SampleTexts.All)
        {
            text.Value = sample;
            var image = Shoot(host, language);
            try
            {
                var ink = 0;
                for (var y = 20; y < Height - 20; y++)
                    for (var x = 20; x < Width - 20; x++)
                        if (Raylib.GetImageColor(image, x, y).G > 150) ink++;
                // The whole rasterised text must reach the screen, not a part of it.
                var bitmap = text.LastImage!.Bitmap!;
                var expected = 0;
                for (var y = 0; y < bitmap.Height; y++)
                    for (var x = 0; x < bitmap.Width; x++)
                        if (bitmap.AlphaAt(x, y) > 150) expected++;
                // Without this lower bound an empty bitmap and an empty screen would agree at 0. A
                // sample of 10 characters needs more than 200 inked pixels.
                Assert.True(expected > sample.Length * 20, $"{language}: the bitmap has only {expected} inked pixels");
                // Leaves room for blending at the glyph edges: 1000 expected pixels allow 800 to
                // 1250 on screen.
                Assert.InRange(ink, expected * 0.8, expected * 1.25);
            }
            finally
            {
                // Raylib images live in unmanaged memory, so they are released even when an
                // assertion fails.
                Raylib.UnloadImage(image);
            }
        }

        // The red word comes first in the string, so right-to-left layout has to put it at the
        // larger x.
        text.Value = "<color=#FF3030>اختر</color> <color=#30FF30>لغتك</color>";
        var arabic = Shoot(host, "Arabe-direction");
        try
        {
            // Sums the x positions and counts the pixels of each colour, so that each word's
            // average x can be compared.
            double red = 0, redN = 0, green = 0, greenN = 0;
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    var c = Raylib.GetImageColor(arabic, x, y);
                    if (c.R > 180 && c.G < 100) { red += x; redN++; }
                    else if (c.G > 180 && c.R < 100) { green += x; greenN++; }
                }
            // Also keeps the averages below from dividing by zero when a colour is missing.
            Assert.True(redN > 50 && greenN > 50, $"red {redN}, green {greenN} pixels");
            Assert.True(red / redN > green / greenN, "the first word in reading order is not to the right of the second");
        }
        finally
        {
            Raylib.UnloadImage(arabic);
        }
    }
}
