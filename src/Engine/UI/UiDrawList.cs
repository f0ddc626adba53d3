/*
 * Collects triangles into one growing vertex array, with a list of commands that each cover a
 * consecutive run of it. AddQuad and AddTriangle call Begin, which makes room and extends the last
 * command or opens another, and then write their vertices through Put. HasClip and Clip apply to
 * whatever is added after they are set, so UiSystem sets them before each graphic it populates.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Everything the interface draws this frame, in order, as textured triangles in screen pixels.
/// Built by the engine, drawn by a backend; reused every frame so it allocates nothing once warm.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[1024];
    private readonly List<UiDrawCommand> commands = new();

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public int VertexCount { get; private set; }

    /// <summary>
    /// Take this span once the list is built, because an add that outgrows the array moves the
    /// vertices to a new one.
    /// </summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    internal bool HasClip { get; set; }

    internal UiRect Clip { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        commands.Clear();
        HasClip = false;
    }

    /// <summary>A quad from four screen corners (lower-left, lower-right, upper-right, upper-left) and a UV rectangle.</summary>
    public void AddQuad(IUiTexture? texture, ReadOnlySpan<Vector2> corners, UiRect uv, Color color)
    {
        if (color.A <= 0f) return;
        Begin(texture, 6);
        var uv0 = new Vector2(uv.X, uv.Y);
        var uv1 = new Vector2(uv.XMax, uv.Y);
        var uv2 = new Vector2(uv.XMax, uv.YMax);
        var uv3 = new Vector2(uv.X, uv.YMax);
        // Corners 0 and 2 are written twice because there are no indices: the quad is triangles
        // 0-1-2 and 0-2-3.
        Put(corners[0], uv0, color);
        Put(corners[1], uv1, color);
        Put(corners[2], uv2, color);
        Put(corners[0], uv0, color);
        Put(corners[2], uv2, color);
        Put(corners[3], uv3, color);
    }

    public void AddTriangle(IUiTexture? texture, UiVertex a, UiVertex b, UiVertex c)
    {
        if (a.Color.A <= 0f && b.Color.A <= 0f && c.Color.A <= 0f) return;
        Begin(texture, 3);
        Put(a.Position, a.Uv, a.Color);
        Put(b.Position, b.Uv, b.Color);
        Put(c.Position, c.Uv, c.Color);
    }

    private void Begin(IUiTexture? texture, int count)
    {
        // Put writes without a bounds check of its own, so room is made here first; a full 1024
        // grows to 2048.
        if (VertexCount + count > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + count));
        var n = commands.Count;
        if (n > 0)
        {
            var last = commands[n - 1];
            // Only the last command may grow, which preserves paint order. Clip is compared only
            // when clipping is on, so a leftover rectangle doesn't split a batch.
            if (ReferenceEquals(last.Texture, texture) && last.HasClip == HasClip && (!HasClip || last.Clip == Clip))
            {
                commands[n - 1] = last with { VertexCount = last.VertexCount + count };
                return;
            }
        }
        commands.Add(new UiDrawCommand(texture, VertexCount, count, HasClip, Clip));
    }

    private void Put(Vector2 p, Vector2 uv, Color c) => vertices[VertexCount++] = new UiVertex(p, uv, c);
}
