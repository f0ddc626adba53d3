using System.Numerics;
using Maps;

namespace MapBenchmarks.Legacy;

/// <summary>
/// The service's first preview renderer, kept as the baseline of the preview benchmarks: our own rasteriser and
/// PNG encoder, every face of every object, no limits. It draws a top view and two angled views. Templates are
/// not known to the service, so each object is drawn as a box whose footprint and height follow its group's scale.
/// </summary>
public static class LegacyPreviewRenderer
{
    /// <summary>Width and height of every picture, in pixels.</summary>
    public const int Size = 256;

    /// <summary>Number of pictures per map.</summary>
    public const int ViewCount = 3;

    // A template's footprint is a few metres across; one scale unit drawn as this many metres keeps maps legible.
    private const float UnitMetres = 2f;
    private const float Elevation = 35f * MathF.PI / 180f;

    private static readonly Vector3 Background = new(0.86f, 0.90f, 0.94f);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.6f));

    /// <summary>The PNG bytes of view 1 (top), 2 (from the south-west) or 3 (from the north-east).</summary>
    public static byte[] Render(IReadOnlyList<MapObjectRecord> objects, int view)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (view is < 1 or > ViewCount)
            throw new ArgumentOutOfRangeException(nameof(view));

        var faces = new List<Face>(objects.Count * 5);
        foreach (var o in objects)
            AddBox(o, view, faces);

        var canvas = new LegacyCanvas(Size, Size, Background);
        if (faces.Count > 0)
        {
            Fit(faces, out var offset, out var scale);
            // Painter's order: what lies farther from the viewer first.
            faces.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Span<Vector2> points = stackalloc Vector2[4];
            foreach (var face in faces)
            {
                for (var i = 0; i < 4; i++)
                    points[i] = (face.Corner(i) - offset) * scale + new Vector2(Size / 2f);
                canvas.FillConvex(points, face.Colour);
            }
        }

        return LegacyPngEncoder.Encode(Size, Size, canvas.Pixels);
    }

    private static void AddBox(MapObjectRecord o, int view, List<Face> faces)
    {
        var scale = Vector3.Abs(o.Group.Scale) * UnitMetres;
        var half = new Vector2(MathF.Max(scale.X, 0.2f), MathF.Max(scale.Z, 0.2f)) / 2f;
        var height = MathF.Max(scale.Y, 0.2f);
        var yaw = o.Rotation.Y * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(yaw);
        var baseColour = ColourOf(o.Name);

        Span<Vector3> corners = stackalloc Vector3[8];
        ReadOnlySpan<Vector2> footprint = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            // Positive yaw turns +z towards +x.
            var local = footprint[i] * half;
            var x = o.Position.X + (local.X * cos) + (local.Y * sin);
            var z = o.Position.Z - (local.X * sin) + (local.Y * cos);
            corners[i] = new Vector3(x, o.Position.Y, z);
            corners[i + 4] = new Vector3(x, o.Position.Y + height, z);
        }

        if (view == 1)
        {
            // Seen from above the top face alone shows; taller boxes are drawn over lower ones and lighter.
            var lift = Math.Clamp((o.Position.Y + height) / 40f, 0f, 0.35f);
            faces.Add(Project(corners, 4, 5, 6, 7, view, Vector3.Lerp(baseColour, Vector3.One, lift), -(o.Position.Y + height)));
            return;
        }

        var n = new Vector3(sin, 0f, cos);
        var e = new Vector3(cos, 0f, -sin);
        faces.Add(Side(corners, 0, 1, -n, view, baseColour));
        faces.Add(Side(corners, 1, 2, e, view, baseColour));
        faces.Add(Side(corners, 2, 3, n, view, baseColour));
        faces.Add(Side(corners, 3, 0, -e, view, baseColour));
        faces.Add(Project(corners, 4, 5, 6, 7, view, baseColour, 0f));
    }

    private static Face Side(ReadOnlySpan<Vector3> corners, int a, int b, Vector3 normal, int view, Vector3 baseColour)
    {
        var shade = 0.55f + (0.45f * MathF.Max(0f, Vector3.Dot(normal, LightDirection)));
        return Project(corners, a, b, (b % 4) + 4, a + 4, view, baseColour * shade, 0f);
    }

    private static Face Project(ReadOnlySpan<Vector3> corners, int a, int b, int c, int d, int view, Vector3 colour, float topDepth)
    {
        var face = new Face { Colour = colour };
        var depth = 0f;
        ReadOnlySpan<int> index = [a, b, c, d];
        for (var i = 0; i < 4; i++)
        {
            var p = corners[index[i]];
            Vector2 screen;
            float pointDepth;
            if (view == 1)
            {
                screen = new Vector2(p.X, -p.Z);
                pointDepth = topDepth;
            }
            else
            {
                var azimuth = (view == 2 ? 45f : 225f) * MathF.PI / 180f;
                var (sa, ca) = MathF.SinCos(azimuth);
                var across = (p.X * ca) - (p.Z * sa);
                var away = (p.X * sa) + (p.Z * ca);
                screen = new Vector2(across, -(away * MathF.Sin(Elevation)) - (p.Y * MathF.Cos(Elevation)));
                pointDepth = (away * MathF.Cos(Elevation)) - (p.Y * MathF.Sin(Elevation));
            }

            face.Set(i, screen);
            depth += pointDepth;
        }

        face.Depth = depth / 4f;
        return face;
    }

    private static void Fit(List<Face> faces, out Vector2 centre, out float scale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var face in faces)
        {
            for (var i = 0; i < 4; i++)
            {
                min = Vector2.Min(min, face.Corner(i));
                max = Vector2.Max(max, face.Corner(i));
            }
        }

        centre = (min + max) / 2f;
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        scale = extent > 0f ? Size * 0.9f / extent : 1f;
    }

    private static Vector3 ColourOf(string name)
    {
        // A stable hash, so a template keeps its colour across pictures and restarts.
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        var hue = (hash % 360) / 60f;
        var x = 1f - MathF.Abs((hue % 2f) - 1f);
        var rgb = (int)hue switch
        {
            0 => new Vector3(1, x, 0),
            1 => new Vector3(x, 1, 0),
            2 => new Vector3(0, 1, x),
            3 => new Vector3(0, x, 1),
            4 => new Vector3(x, 0, 1),
            _ => new Vector3(1, 0, x),
        };
        return Vector3.Lerp(rgb, new Vector3(0.5f), 0.35f);
    }

    private struct Face
    {
        private Vector2 p0, p1, p2, p3;

        public Vector3 Colour;
        public float Depth;

        public readonly Vector2 Corner(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };

        public void Set(int i, Vector2 p)
        {
            switch (i)
            {
                case 0: p0 = p; break;
                case 1: p1 = p; break;
                case 2: p2 = p; break;
                default: p3 = p; break;
            }
        }
    }
}
