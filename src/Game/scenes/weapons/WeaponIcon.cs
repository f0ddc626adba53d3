using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.weapons;

/// <summary>
/// The weapon's picture for the wheel and the store, drawn from its own pieces seen from the right-hand
/// side (barrel pointing right): each triangle is filled with its piece's colour, shaded by how it
/// faces, nearest piece in front, with a dark outline round the whole. Painted on the CPU, so it is the
/// same with a window or without one.
/// </summary>
public static class WeaponIcon
{
    public const int Width = 256;
    public const int Height = 128;

    private const int Pad = 10;
    private static readonly Color Outline = new(0.05f, 0.05f, 0.06f, 1f);

    public static Texture2D Paint(WeaponBlueprint blueprint)
    {
        var bounds = WeaponModel.BoundsOf(blueprint);
        // Side view: +z to the right, +y up, fitted into the picture with the same scale both ways.
        var scale = MathF.Min((Width - 2 * Pad) / MathF.Max(1e-3f, bounds.Size.Z), (Height - 2 * Pad) / MathF.Max(1e-3f, bounds.Size.Y));
        var centre = new Vector2(bounds.Center.Z, bounds.Center.Y);
        var colour = new Color[Width * Height];
        var depth = new float[Width * Height];
        Array.Fill(depth, float.NegativeInfinity);

        foreach (var part in blueprint.Parts)
        {
            var mesh = WeaponModel.MeshOf(part);
            var place = WeaponModel.PlacementOf(part);
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            var tone = Color.Lerp(part.Color, Color.White, 0.3f);
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], place);
                var b = Vector3.Transform(v[t[i + 1]], place);
                var c = Vector3.Transform(v[t[i + 2]], place);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                // Light from the viewer and above: faces towards the viewer bright, edges and undersides darker.
                var light = 0.55f + 0.35f * MathF.Abs(n.X) + 0.2f * n.Y;
                var shaded = new Color(MathF.Min(1f, tone.R * light), MathF.Min(1f, tone.G * light), MathF.Min(1f, tone.B * light), 1f);
                Fill(colour, depth, Project(a, centre, scale), Project(b, centre, scale), Project(c, centre, scale), shaded);
            }
        }

        var pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                if (colour[i].A > 0f) pixels[i] = colour[i];
                else if (NearCovered(colour, x, y)) pixels[i] = Outline;
                else pixels[i] = Color.Clear;
            }
        var texture = new Texture2D(Width, Height) { Name = "Icon " + blueprint.Name };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Picture coordinates (bottom row 0, as textures keep them) and the depth towards the viewer.</summary>
    private static Vector3 Project(Vector3 p, Vector2 centre, float scale) =>
        new(Width * 0.5f + (p.Z - centre.X) * scale, Height * 0.5f + (p.Y - centre.Y) * scale, p.X);

    private static void Fill(Color[] colour, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color shade)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = Edge(a, b, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * Width + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = shade;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool NearCovered(Color[] colour, int x, int y)
    {
        for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                if (colour[ny * Width + nx].A > 0f) return true;
            }
        return false;
    }
}
