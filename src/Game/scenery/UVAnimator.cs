using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.scenery;

/// <summary>Scrolls the main texture of its object's material (running water, a news ticker) at a steady speed.</summary>
public class UVAnimator : Behaviour
{
    /// <summary>Texture offset per second, in x and y.</summary>
    public Vector2 animationSpeed = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (GetComponent<Renderer>() is not { } r) return;
        var t = World.Clock.Time;
        // The offset wraps at whole textures, which look the same, so the numbers stay small.
        var offset = new Vector2(Wrap(t * animationSpeed.X), Wrap(t * animationSpeed.Y));
        r.Material.SetTextureOffset(Material.MainTextureProperty, offset);
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
