using System.Globalization;
using System.Numerics;
using Maps;

namespace MapBenchmarks;

/// <summary>The maps the preview benchmarks draw.</summary>
public static class BenchMaps
{
    /// <summary>Ten thousand large boxes piled in a tower, each a little above the last: the worst case for drawing every face.</summary>
    public static MapObjectRecord[] StackedBoxes(int count = 10_000, float offset = 0f) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var position = new Vector3(offset + (i % 3), i * 0.05f, i % 5);
            return new MapObjectRecord("Casa", position, new Vector3(0f, (i * 7) % 90, 0f),
                new MapGroupRecord("Casa (" + i.ToString(CultureInfo.InvariantCulture) + ")", position, Vector3.Zero, new Vector3(20f, 3f, 20f)));
        }).ToArray();
}
