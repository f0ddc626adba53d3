using System.Numerics;
using Maps;
using SkiaSharp;

namespace MapService;

/// <summary>
/// Draws one preview picture of a map: the top view or one of two angled views. Templates are not known to the
/// service, so each object is drawn as a lit box whose footprint and height follow its group's scale, standing on
/// a ground slab with soft shadows.
/// </summary>
/// <remarks>
/// The work is bounded whatever the map holds: boxes smaller than a pixel or in the very place of another are
/// left out, then the largest on screen are kept (the nearest first among equals) up to <see cref="MaxObjectsDrawn"/> and while the pixels
/// they cover stay within <see cref="FillBudget"/> pictures' worth, so a stack of thousands of large boxes
/// costs as much as a few dozen.
/// </remarks>
public static class PreviewRenderer
{
    /// <summary>Width and height of every picture, in pixels.</summary>
    public const int Size = 256;

    /// <summary>Number of views a map has.</summary>
    public const int ViewCount = 3;

    /// <summary>Most objects drawn in one picture.</summary>
    public const int MaxObjectsDrawn = 1_000;

    /// <summary>Most pixels the drawn boxes may cover together, counted in whole pictures.</summary>
    public const float FillBudget = 16f;

    // A template's footprint is a few metres across; one scale unit drawn as this many metres keeps maps legible.
    private const float UnitMetres = 2f;
    private const float MinimumMetres = 0.2f;
    private const float Elevation = 35f * MathF.PI / 180f;
    // Share of the picture the scene spans, leaving a border of sky.
    private const float Span = 0.9f;

    // The sun stands high in the south-west so the two sides the south-west view shows differ, and a weak
    // fill from the north-east keeps the north-east view's sides from going flat.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.7f, 1.3f, -0.35f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(0.6f, 0.5f, 0.2f));

    // Objects in clear colours on a muted ground, so a map's pieces stand out even where they are small.
    private static readonly Vector3[] Palette =
    [
        Hex(0xE76F51), Hex(0xF4A261), Hex(0xE9C46A), Hex(0x2A9D8F), Hex(0x7DB35A), Hex(0x6D9DC5),
        Hex(0xC0708A), Hex(0xF2CC8F), Hex(0x4FB08A), Hex(0xC8553D), Hex(0x9573D0), Hex(0x4C8DB0),
    ];

    private static readonly Vector3 Grass = Hex(0xD2DEC4);
    private static readonly Vector3 Earth = Hex(0xA39482);
    private static readonly SKColor SkyTop = new(0xDD, 0xE7, 0xF2);
    private static readonly SKColor SkyBottom = new(0xF6, 0xF2, 0xEA);
    private static readonly SKColor ShadowColour = new(0x1E, 0x2A, 0x36, 0x60);

    // Corners of a box are numbered by bits: 1 is +x, 2 is the top, 4 is +z. Side faces list their two
    // bottom corners first, so a face's shading can run from its foot to its top.
    private static readonly int[] FaceCorners =
    [
        0, 4, 6, 2, // -x
        1, 5, 7, 3, // +x
        0, 1, 3, 2, // -z
        4, 5, 7, 6, // +z
        2, 3, 7, 6, // top
        0, 1, 5, 4, // bottom
    ];

    private static readonly Vector3[] FaceNormals =
    [
        -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY,
    ];

    /// <summary>The PNG bytes of view 1 (top), 2 (from the south-west) or 3 (from the north-east).</summary>
    public static byte[] Render(IReadOnlyList<MapObjectRecord> objects, int view) => Draw(objects, view).Png;

    /// <summary>View 1 (top), 2 (from the south-west) or 3 (from the north-east), with how many objects went into it.</summary>
    public static PreviewPicture Draw(IReadOnlyList<MapObjectRecord> objects, int view)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (view is < 1 or > ViewCount)
            throw new ArgumentOutOfRangeException(nameof(view));

        var camera = Camera.Of(view);
        var boxes = new List<Box>(objects.Count);
        var corners = new Vector3[objects.Count * 8];
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        var leftOut = 0;
        var placed = new HashSet<(Vector3, Vector3, Vector3)>(objects.Count);
        foreach (var o in objects)
        {
            // A box in the very place of another is hidden by it, however many are piled there.
            if (!Finite(o.Position) || !Finite(o.Rotation) || !Finite(o.Group.Scale) || !placed.Add((o.Position, o.Rotation, o.Group.Scale)))
            {
                leftOut++;
                continue;
            }

            var box = new Box { Object = o, First = boxes.Count * 8 };
            box.Rotation = Corners(o, corners.AsSpan(box.First, 8));
            for (var i = 0; i < 8; i++)
            {
                worldMin = Vector3.Min(worldMin, corners[box.First + i]);
                worldMax = Vector3.Max(worldMax, corners[box.First + i]);
            }

            boxes.Add(box);
        }

        var ground = Ground(boxes.Count > 0, worldMin, worldMax);
        var fit = Fit.Of(camera, corners.AsSpan(0, boxes.Count * 8), ground);

        var chosen = Choose(boxes, corners, camera, fit, ref leftOut);

        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using var painter = new Painter(canvas, camera, fit);
        painter.Backdrop();
        painter.Ground(ground);
        painter.Shadows(chosen, corners, ground);
        foreach (var box in chosen)
            painter.Box(corners.AsSpan(box.First, 8), box.Rotation, box.Colour, box.PixelSize);

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new PreviewPicture(png.ToArray(), view, chosen.Count, leftOut);
    }

    /// <summary>Fills the eight corners of an object's box and returns its rotation.</summary>
    private static Quaternion Corners(MapObjectRecord o, Span<Vector3> corners)
    {
        var scale = Vector3.Abs(o.Group.Scale) * UnitMetres;
        var half = new Vector2(MathF.Max(scale.X, MinimumMetres), MathF.Max(scale.Z, MinimumMetres)) / 2f;
        var height = MathF.Max(scale.Y, MinimumMetres);
        // Euler angles apply z, then x, then y; positive yaw turns +z towards +x, as System.Numerics does.
        var rotation = Quaternion.CreateFromYawPitchRoll(
            o.Rotation.Y * MathF.PI / 180f, o.Rotation.X * MathF.PI / 180f, o.Rotation.Z * MathF.PI / 180f);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? height : 0f, (i & 4) != 0 ? half.Y : -half.Y);
            corners[i] = o.Position + Vector3.Transform(local, rotation);
        }

        return rotation;
    }

    /// <summary>The ground slab: the map's footprint with a border, its top at the lowest corner of any box.</summary>
    private static GroundSlab Ground(bool any, Vector3 min, Vector3 max)
    {
        if (!any)
            return new GroundSlab(new Vector3(-8f, -0.6f, -8f), new Vector3(8f, 0f, 8f));

        var extent = MathF.Max(max.X - min.X, max.Z - min.Z);
        var border = MathF.Max(2f, extent * 0.06f);
        var thickness = MathF.Max(0.3f, (extent + (2f * border)) * 0.03f);
        return new GroundSlab(new Vector3(min.X - border, min.Y - thickness, min.Z - border), new Vector3(max.X + border, min.Y, max.Z + border));
    }

    /// <summary>The boxes worth drawing, farthest first.</summary>
    private static List<Box> Choose(List<Box> boxes, Vector3[] corners, Camera camera, Fit fit, ref int leftOut)
    {
        var candidates = new List<Box>(boxes.Count);
        foreach (var b in boxes)
        {
            var box = b;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var nearest = float.MaxValue;
            var centre = Vector3.Zero;
            for (var i = 0; i < 8; i++)
            {
                var p = corners[box.First + i];
                var pixel = fit.Pixel(camera.Screen(p));
                min = Vector2.Min(min, pixel);
                max = Vector2.Max(max, pixel);
                nearest = MathF.Min(nearest, camera.Depth(p));
                centre += p / 8f;
            }

            var size = max - min;
            if (MathF.Max(size.X, size.Y) < 1f)
            {
                leftOut++;
                continue;
            }

            box.PixelSize = size;
            // From straight above a higher top hides a lower one whatever their centres; at an angle the
            // centres order neighbouring boxes best.
            box.Depth = camera.View == 1 ? nearest : camera.Depth(centre);
            box.Nearest = nearest;
            candidates.Add(box);
        }

        candidates.Sort(static (a, b) =>
        {
            var byArea = (b.PixelSize.X * b.PixelSize.Y).CompareTo(a.PixelSize.X * a.PixelSize.Y);
            return byArea != 0 ? byArea : a.Nearest.CompareTo(b.Nearest);
        });

        var chosen = new List<Box>(Math.Min(candidates.Count, MaxObjectsDrawn));
        var budget = FillBudget * Size * Size;
        foreach (var candidate in candidates)
        {
            var area = candidate.PixelSize.X * candidate.PixelSize.Y;
            if (chosen.Count == MaxObjectsDrawn || area > budget)
            {
                leftOut++;
                continue;
            }

            budget -= area;
            var box = candidate;
            box.Colour = ColourOf(box.Object.Name);
            chosen.Add(box);
        }

        chosen.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        return chosen;
    }

    private static Vector3 ColourOf(string name)
    {
        // A stable hash, so a template keeps its colour across pictures and restarts.
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        // Names of a map's templates often differ in a letter or two; mixing the bits spreads them over the palette.
        hash ^= hash >> 15;
        hash *= 0x2C1B3C6Du;
        hash ^= hash >> 12;
        return Palette[hash % (uint)Palette.Length];
    }

    /// <summary>Light falling on a face of the given outward normal: sun, fill and sky.</summary>
    private static float Light(Vector3 normal) =>
        0.42f + (0.55f * MathF.Max(0f, Vector3.Dot(normal, Sun))) + (0.2f * MathF.Max(0f, Vector3.Dot(normal, FillLight)))
        + (0.06f * MathF.Max(0f, normal.Y));

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Hex(int rgb) => new Vector3((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF) / 255f;

    private static SKColor Colour(Vector3 c, byte alpha = 255)
    {
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f;
        return new SKColor((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), alpha);
    }

    private struct Box
    {
        public MapObjectRecord Object;
        public int First;
        public Quaternion Rotation;
        public Vector2 PixelSize;
        public float Depth;
        public float Nearest;
        public Vector3 Colour;
    }

    private readonly record struct GroundSlab(Vector3 Min, Vector3 Max)
    {
        public Vector3 Corner(int i) => new((i & 1) != 0 ? Max.X : Min.X, (i & 2) != 0 ? Max.Y : Min.Y, (i & 4) != 0 ? Max.Z : Min.Z);
    }

    /// <summary>An orthographic camera: screen right and up, and the direction it looks in.</summary>
    private readonly record struct Camera(int View, Vector3 Right, Vector3 Up, Vector3 Forward)
    {
        public static Camera Of(int view)
        {
            if (view == 1)
                return new Camera(1, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);

            // View 2 looks towards the north-east from the south-west, view 3 the other way.
            var azimuth = (view == 2 ? 45f : 225f) * MathF.PI / 180f;
            var (sa, ca) = MathF.SinCos(azimuth);
            var (se, ce) = MathF.SinCos(Elevation);
            var away = new Vector3(sa, 0f, ca);
            return new Camera(view, new Vector3(ca, 0f, -sa), (away * se) + (Vector3.UnitY * ce), (away * ce) - (Vector3.UnitY * se));
        }

        /// <summary>Screen position before fitting; y grows downwards as in the picture.</summary>
        public Vector2 Screen(Vector3 p) => new(Vector3.Dot(p, Right), -Vector3.Dot(p, Up));

        /// <summary>Distance along the view; larger is farther.</summary>
        public float Depth(Vector3 p) => Vector3.Dot(p, Forward);
    }

    /// <summary>Maps screen positions to pixels so the boxes and the ground fill the picture.</summary>
    private readonly record struct Fit(Vector2 Centre, float Scale)
    {
        public static Fit Of(Camera camera, ReadOnlySpan<Vector3> corners, GroundSlab ground)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in corners)
            {
                var s = camera.Screen(p);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }

            for (var i = 0; i < 8; i++)
            {
                var s = camera.Screen(ground.Corner(i));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }

            var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
            return new Fit((min + max) / 2f, extent > 0f ? Size * Span / extent : 1f);
        }

        public Vector2 Pixel(Vector2 screen) => ((screen - Centre) * Scale) + new Vector2(Size / 2f);
    }

    /// <summary>The drawing of one picture, with its paints and path made once.</summary>
    private sealed class Painter(SKCanvas canvas, Camera camera, Fit fit) : IDisposable
    {
        private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
        private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
        private readonly SKPathBuilder shape = new();
        private readonly SKPathBuilder outline = new();

        public void Backdrop()
        {
            using var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size), [SkyTop, SkyBottom], SKShaderTileMode.Clamp);
            // The paint's alpha would fade a gradient: it stays opaque under every shader.
            fill.Color = SKColors.Black;
            fill.Shader = sky;
            canvas.DrawRect(0, 0, Size, Size, fill);
            fill.Shader = null;
        }

        public void Ground(GroundSlab slab)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            for (var i = 0; i < 8; i++)
                corners[i] = slab.Corner(i);

            // The slab's sides in earth, its top in grass lit a little darker towards the viewer.
            for (var face = 0; face < 4; face++)
            {
                if (Vector3.Dot(FaceNormals[face], camera.Forward) >= -1e-4f)
                    continue;
                fill.Color = Colour(Earth * Light(FaceNormals[face]));
                FillFace(corners, face);
            }

            var far = Pixel(corners[6]);
            var near = Pixel(corners[1]);
            using (var lawn = SKShader.CreateLinearGradient(new SKPoint(far.X, far.Y), new SKPoint(near.X, near.Y),
                       [Colour(Grass * 1.03f), Colour(Grass * 0.92f)], SKShaderTileMode.Clamp))
            {
                fill.Color = SKColors.Black;
                fill.Shader = lawn;
                FillFace(corners, 4);
                fill.Shader = null;
            }

            Grid(slab);
        }

        public void Shadows(List<Box> boxes, Vector3[] corners, GroundSlab slab)
        {
            if (boxes.Count == 0)
                return;

            // All shadows go into one path of hulls wound the same way, filled once, so where they overlap
            // the ground darkens once; the blur softens their edges.
            Span<Vector2> points = stackalloc Vector2[8];
            Span<Vector2> hull = stackalloc Vector2[16];
            var groundY = slab.Max.Y;
            foreach (var box in boxes)
            {
                for (var i = 0; i < 8; i++)
                {
                    var p = corners[box.First + i];
                    var lift = MathF.Max(0f, p.Y - groundY);
                    points[i] = Pixel(new Vector3(p.X - (Sun.X * lift / Sun.Y), groundY, p.Z - (Sun.Z * lift / Sun.Y)));
                }

                var count = Hull(points, hull);
                if (count < 3)
                    continue;
                shape.MoveTo(hull[0].X, hull[0].Y);
                for (var i = 1; i < count; i++)
                    shape.LineTo(hull[i].X, hull[i].Y);
                shape.Close();
            }

            using var shadows = shape.Detach();
            Span<Vector3> slabCorners = stackalloc Vector3[8];
            for (var i = 0; i < 8; i++)
                slabCorners[i] = slab.Corner(i);
            AddFace(shape, slabCorners, 4);
            using var top = shape.Detach();

            using var soft = SKImageFilter.CreateBlur(1.4f, 1.4f);
            using var layer = new SKPaint { ImageFilter = soft };
            canvas.Save();
            canvas.ClipPath(top, antialias: true);
            canvas.SaveLayer(layer);
            fill.Color = ShadowColour;
            canvas.DrawPath(shadows, fill);
            canvas.Restore();
            canvas.Restore();
        }

        public void Box(ReadOnlySpan<Vector3> corners, Quaternion rotation, Vector3 colour, Vector2 pixelSize)
        {
            var small = MathF.Min(pixelSize.X, pixelSize.Y);
            for (var face = 0; face < 6; face++)
            {
                var normal = Vector3.Transform(FaceNormals[face], rotation);
                if (Vector3.Dot(normal, camera.Forward) >= -1e-4f)
                    continue;

                var lit = colour * Light(normal);
                AddFace(outline, corners, face);
                if (face < 4 && small >= 4f)
                {
                    // Sides darken towards their foot, where the ground and neighbours keep the sky off.
                    var foot = (Pixel(corners[FaceCorners[face * 4]]) + Pixel(corners[FaceCorners[(face * 4) + 1]])) / 2f;
                    var head = (Pixel(corners[FaceCorners[(face * 4) + 2]]) + Pixel(corners[FaceCorners[(face * 4) + 3]])) / 2f;
                    using var shade = SKShader.CreateLinearGradient(new SKPoint(foot.X, foot.Y), new SKPoint(head.X, head.Y),
                        [Colour(lit * 0.8f), Colour(lit * 1.05f)], SKShaderTileMode.Clamp);
                    fill.Color = SKColors.Black;
                    fill.Shader = shade;
                    FillFace(corners, face);
                    fill.Shader = null;
                }
                else
                {
                    fill.Color = Colour(lit);
                    FillFace(corners, face);
                }
            }

            // Faint thin lines on small boxes, so a crowd of them does not turn into a tangle of edges.
            var strength = Math.Clamp((small - 2f) / 10f, 0f, 1f);
            using var edges = outline.Detach();
            if (strength <= 0f)
                return;
            stroke.StrokeWidth = Math.Clamp(small * 0.06f, 0.5f, 1f);
            stroke.Color = Colour(colour * 0.38f, (byte)(160 * strength));
            canvas.DrawPath(edges, stroke);
        }

        public void Dispose()
        {
            fill.Dispose();
            stroke.Dispose();
            shape.Dispose();
            outline.Dispose();
        }

        private void Grid(GroundSlab slab)
        {
            var extent = MathF.Max(slab.Max.X - slab.Min.X, slab.Max.Z - slab.Min.Z);
            var step = NiceStep(extent / 10f);
            stroke.StrokeWidth = 0.6f;
            stroke.Color = new SKColor(255, 255, 255, 70);
            var y = slab.Max.Y;
            for (var x = MathF.Ceiling(slab.Min.X / step) * step; x < slab.Max.X; x += step)
                Line(new Vector3(x, y, slab.Min.Z), new Vector3(x, y, slab.Max.Z));
            for (var z = MathF.Ceiling(slab.Min.Z / step) * step; z < slab.Max.Z; z += step)
                Line(new Vector3(slab.Min.X, y, z), new Vector3(slab.Max.X, y, z));
        }

        private void Line(Vector3 from, Vector3 to)
        {
            var a = Pixel(from);
            var b = Pixel(to);
            canvas.DrawLine(a.X, a.Y, b.X, b.Y, stroke);
        }

        private void FillFace(ReadOnlySpan<Vector3> corners, int face)
        {
            AddFace(shape, corners, face);
            using var polygon = shape.Detach();
            canvas.DrawPath(polygon, fill);
        }

        private void AddFace(SKPathBuilder target, ReadOnlySpan<Vector3> corners, int face)
        {
            var first = Pixel(corners[FaceCorners[face * 4]]);
            target.MoveTo(first.X, first.Y);
            for (var i = 1; i < 4; i++)
            {
                var p = Pixel(corners[FaceCorners[(face * 4) + i]]);
                target.LineTo(p.X, p.Y);
            }

            target.Close();
        }

        private Vector2 Pixel(Vector3 p) => fit.Pixel(camera.Screen(p));

        private static float NiceStep(float rough)
        {
            var power = MathF.Pow(10f, MathF.Floor(MathF.Log10(MathF.Max(rough, 1e-3f))));
            var unit = rough / power;
            return power * (unit < 1.5f ? 1f : unit < 3.5f ? 2f : unit < 7.5f ? 5f : 10f);
        }

        /// <summary>The convex hull of the points, counter-clockwise on screen, into <paramref name="hull"/>; its corner count.</summary>
        private static int Hull(Span<Vector2> points, Span<Vector2> hull)
        {
            points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
            var k = 0;
            for (var i = 0; i < points.Length; i++)
            {
                while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                    k--;
                hull[k++] = points[i];
            }

            var lower = k + 1;
            for (var i = points.Length - 2; i >= 0; i--)
            {
                while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                    k--;
                hull[k++] = points[i];
            }

            // The last point repeats the first.
            return k - 1;
        }

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
    }
}
