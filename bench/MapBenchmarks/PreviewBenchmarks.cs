using BenchmarkDotNet.Attributes;
using MapBenchmarks.Legacy;
using Maps;
using MapService;

namespace MapBenchmarks;

/// <summary>
/// One preview of a map of 10,000 large stacked boxes: the first renderer (every face, our own rasteriser and PNG
/// encoder) for one view and for the three it drew per request, against the SkiaSharp renderer for one view.
/// The three-view figure does not depend on the view parameter.
/// The work differs on purpose: the new renderer draws at most its cap of boxes, anti-aliased with shadows.
/// </summary>
[MemoryDiagnoser]
public class PreviewBenchmarks
{
    private MapObjectRecord[] map = [];

    [Params(1, 2, 3)]
    public int View { get; set; }

    [GlobalSetup]
    public void MakeMap() => map = BenchMaps.StackedBoxes();

    [Benchmark(Baseline = true)]
    public int OldOneView() => LegacyPreviewRenderer.Render(map, View).Length;

    [Benchmark]
    public int OldThreeViewsPerRequest()
    {
        var total = 0;
        for (var view = 1; view <= LegacyPreviewRenderer.ViewCount; view++)
            total += LegacyPreviewRenderer.Render(map, view).Length;
        return total;
    }

    [Benchmark]
    public int NewOneView() => PreviewRenderer.Render(map, View).Length;
}
