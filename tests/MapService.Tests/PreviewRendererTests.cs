using System.Numerics;
using Maps;
using StbImageSharp;

namespace MapService.Tests;

public class PreviewRendererTests
{
    private static MapObjectRecord Box(string name, float x, float z, float height, float y = 0f, Vector3? rotation = null, Vector3? scale = null) => new(
        name, new Vector3(x, y, z), rotation ?? Vector3.Zero,
        new MapGroupRecord(name + " (0)", new Vector3(x, y, z), Vector3.Zero, scale ?? new Vector3(1f, height, 1f)));

    /// <summary>Decodes with a decoder of its own, so a picture the renderer's library alone could read fails here.</summary>
    private static (int Width, int Height, byte[] Rgb) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Pixels in an object's colours: the palette is clear while the sky, the grass and the earth of the
    /// ground are muted, so a strong difference between a pixel's channels marks a box.
    /// </summary>
    private static bool IsObject(byte[] rgb, int width, int x, int y)
    {
        var i = ((y * width) + x) * 3;
        var max = Math.Max(rgb[i], Math.Max(rgb[i + 1], rgb[i + 2]));
        var min = Math.Min(rgb[i], Math.Min(rgb[i + 1], rgb[i + 2]));
        return max - min > 32;
    }

    private static List<(int X, int Y)> ObjectPixels(byte[] rgb, int width, int height)
    {
        var found = new List<(int, int)>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (IsObject(rgb, width, x, y))
                    found.Add((x, y));
            }
        }

        return found;
    }

    public static TheoryData<string, MapObjectRecord[], int> Maps()
    {
        var many = Enumerable.Range(0, 200).Select(i => Box(i % 3 == 0 ? "Casa" : "Arvore", (i % 20) * 3f, (i / 20) * 3f, 1f + (i % 4))).ToArray();
        var cases = new (string Name, MapObjectRecord[] Objects)[]
        {
            ("one box", [Box("Casa", 0f, 0f, 1f)]),
            ("many boxes", many),
            ("zero scale", [Box("Casa", 0f, 0f, 0f, scale: Vector3.Zero)]),
            ("negative scale", [Box("Casa", 0f, 0f, 0f, scale: new Vector3(-2f, -3f, -1f))]),
            ("flat and huge", [Box("Casa", 0f, 0f, 0f, scale: new Vector3(5_000f, 0.001f, 3_000f)), Box("Torre", 0f, 0f, 3_000f, scale: new Vector3(500f, 3_000f, 500f))]),
            ("rotated", [Box("Casa", 0f, 0f, 2f, rotation: new Vector3(30f, 45f, 60f)), Box("Rampa", 6f, 0f, 1f, rotation: new Vector3(-90f, 0f, 0f)), Box("Muro", -6f, 2f, 2f, rotation: new Vector3(0f, 10f, 180f))]),
        };
        var data = new TheoryData<string, MapObjectRecord[], int>();
        foreach (var (name, objects) in cases)
        {
            for (var view = 1; view <= PreviewRenderer.ViewCount; view++)
                data.Add(name, objects, view);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_view_of_a_map_is_a_picture_of_its_boxes(string map, MapObjectRecord[] objects, int view)
    {
        var picture = PreviewRenderer.Draw(objects, view);

        var (w, h, rgb) = Decode(picture.Png);
        Assert.Equal((PreviewRenderer.Size, PreviewRenderer.Size), (w, h));
        Assert.Equal(view, picture.View);
        Assert.Equal(objects.Length, picture.ObjectsDrawn);
        var painted = ObjectPixels(rgb, w, h);
        // A box no smaller than the floor size still covers a few pixels at any fit.
        Assert.True(painted.Count >= 20 * objects.Length || painted.Count > 2_000, $"{map}: {painted.Count} object pixels");
    }

    [Fact]
    public void An_empty_map_is_ground_and_sky_alone()
    {
        for (var view = 1; view <= PreviewRenderer.ViewCount; view++)
        {
            var picture = PreviewRenderer.Draw([], view);
            var (w, h, rgb) = Decode(picture.Png);
            Assert.Equal(256, w);
            Assert.Equal(0, picture.ObjectsDrawn);
            Assert.Empty(ObjectPixels(rgb, w, h));
            // Not a single flat colour either: the ground shows against the sky.
            Assert.True(rgb.Distinct().Count() > 10);
        }
    }

    [Fact]
    public void The_top_view_puts_north_up_and_east_right()
    {
        // One box in the north-east corner, one in the south-west.
        var (w, h, rgb) = Decode(PreviewRenderer.Render([Box("Casa", 10f, 10f, 1f), Box("Arvore", -10f, -10f, 1f)], 1));

        var painted = ObjectPixels(rgb, w, h);
        Assert.Contains(painted, p => p.X > w * 3 / 4 && p.Y < h / 4);
        Assert.Contains(painted, p => p.X < w / 4 && p.Y > h * 3 / 4);
        Assert.DoesNotContain(painted, p => p.X < w / 3 && p.Y < h / 3);
        Assert.DoesNotContain(painted, p => p.X > w * 2 / 3 && p.Y > h * 2 / 3);
    }

    [Fact]
    public void Angled_views_show_height_and_differ_from_each_other()
    {
        var tall = new[] { Box("Torre", 0f, 0f, 10f), Box("Casa", 8f, 0f, 1f) };

        var views = Enumerable.Range(1, 3).Select(v => Decode(PreviewRenderer.Render(tall, v))).ToList();

        // Seen from the side, the tower spans more rows than columns; from above it is a square.
        var (w, h, rgb) = views[1];
        var painted = ObjectPixels(rgb, w, h);
        var rows = painted.Select(p => p.Y).Distinct().Count();
        var columns = painted.Select(p => p.X).Distinct().Count();
        Assert.True(rows > columns, $"{rows} rows, {columns} columns");
        Assert.NotEqual(views[1].Rgb, views[2].Rgb);
        Assert.NotEqual(views[0].Rgb, views[1].Rgb);
    }

    [Fact]
    public void Faces_are_shaded_by_the_way_they_face()
    {
        // One large box from the south-west: its top, west and south faces must read as three tones.
        var (w, h, rgb) = Decode(PreviewRenderer.Render([Box("Casa", 0f, 0f, 4f, scale: new Vector3(4f, 4f, 4f))], 2));

        var tones = ObjectPixels(rgb, w, h)
            .Select(p => rgb[((p.Y * w) + p.X) * 3] + rgb[(((p.Y * w) + p.X) * 3) + 1] + rgb[(((p.Y * w) + p.X) * 3) + 2])
            .GroupBy(sum => sum / 40)
            .Count(g => g.Count() > 200);
        Assert.True(tones >= 3, $"{tones} tones");
    }

    [Fact]
    public void Ten_thousand_large_boxes_draw_no_more_than_the_cap()
    {
        var boxes = Enumerable.Range(0, 10_000)
            .Select(i => Box("Casa", (i % 100) * 3f, (i / 100) * 3f, 4f + (i % 7), scale: new Vector3(6f, 4f + (i % 7), 6f)))
            .ToArray();

        for (var view = 1; view <= PreviewRenderer.ViewCount; view++)
        {
            var picture = PreviewRenderer.Draw(boxes, view);

            Assert.InRange(picture.ObjectsDrawn, 1, PreviewRenderer.MaxObjectsDrawn);
            Assert.Equal(boxes.Length, picture.ObjectsDrawn + picture.ObjectsLeftOut);
            Assert.Equal(256, Decode(picture.Png).Width);
        }
    }

    [Fact]
    public void A_stack_of_large_boxes_stops_at_the_fill_budget_and_piled_copies_draw_once()
    {
        // Each box covers a good part of the picture: drawing them all would fill it thousands of times over.
        var stack = Enumerable.Range(0, 10_000).Select(i => Box("Casa", 0f, 0f, 3f, y: i * 0.001f, scale: new Vector3(20f, 3f, 20f))).ToArray();
        var copies = Enumerable.Range(0, 10_000).Select(_ => Box("Casa", 5f, 5f, 3f, scale: new Vector3(20f, 3f, 20f))).ToArray();

        var stacked = PreviewRenderer.Draw(stack, 2);
        var piled = PreviewRenderer.Draw(copies, 2);

        Assert.InRange(stacked.ObjectsDrawn, 1, (int)(PreviewRenderer.FillBudget * 4));
        Assert.Equal(1, piled.ObjectsDrawn);
        Assert.Equal(9_999, piled.ObjectsLeftOut);
    }

    [Fact]
    public void Boxes_smaller_than_a_pixel_are_left_out()
    {
        // Next to a box two kilometres across, the smallest boxes cover a hundredth of a pixel.
        var objects = new List<MapObjectRecord> { Box("Casa", 0f, 0f, 1f, scale: new Vector3(1_000f, 1f, 1_000f)) };
        objects.AddRange(Enumerable.Range(0, 1_000).Select(i => Box("Poste", i % 10, i / 10, 0f, y: 1f, scale: Vector3.Zero)));

        var picture = PreviewRenderer.Draw(objects, 3);

        Assert.Equal(1, picture.ObjectsDrawn);
        Assert.Equal(1_000, picture.ObjectsLeftOut);
    }

    [Fact]
    public void A_view_outside_the_three_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PreviewRenderer.Draw([], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PreviewRenderer.Draw([], 4));
    }
}
