using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Text;
using Engine.UI;
using Engine.Rendering;

namespace Benchmarks.UI;

/// <summary>The interface's per-frame cost (layout and draw list of a busy menu) and the cost of a text the cache has not seen.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private World world = null!;
    private UiDrawList list = null!;
    private TextRenderer renderer = null!;
    private int miss;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateHeadless();
        world.Scenes.Register("UI", _ => { });
        world.Scenes.Load(0);
        world.StepFrame();
        var canvas = world.UI.CreateCanvas();
        for (var i = 0; i < 300; i++)
        {
            var o = world.UI.CreateElement("Button " + i, canvas.Transform);
            o.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(20 + (i % 15) * 120, 20 + (i / 15) * 50), new Vector2(110, 40));
            var image = o.AddComponent<Image>();
            o.AddComponent<Button>().TargetGraphic = image;
            var label = world.UI.CreateElement("Label", o.Transform);
            label.GetComponent<RectTransform>()!.Stretch();
            var text = label.AddComponent<Text>();
            text.Value = "Item " + (i % 20);
            text.FontSize = 24;
        }
        list = new UiDrawList();
        world.UI.BuildDrawList(list);
        renderer = new TextRenderer();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>300 buttons with labels: layout, hit list and draw list, texts from the cache.</summary>
    [Benchmark]
    public int LayoutAndDrawListOf300Buttons()
    {
        world.UI.BuildDrawList(list);
        return list.VertexCount;
    }

    /// <summary>A new line of Arabic each call: itemise, shape, rasterise at 32 px.</summary>
    [Benchmark]
    public int RasteriseNewArabicLine() => renderer.Render("اختر لغتك " + miss++, new TextStyle("Noto Sans", 32f, Color.White)).Bitmap!.Width;
}
