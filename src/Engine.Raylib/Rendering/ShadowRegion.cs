using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The square of ground the sun's shadow map covers, seen from the sun. Its centre moves in coarse
/// steps, each a whole number of shadow texels, so the city's depth drawn into the map stays valid
/// for many frames: the static casters are drawn again only when the region steps or the sun turns,
/// and the shadows never crawl between steps. The square is a step wider than the area around the
/// camera that needs shadows, so the area stays inside it wherever it lies within a step.
/// </summary>
public readonly record struct ShadowRegion(Vector3 Centre, Vector3 SunDirection, float HalfSize, int MapSize)
{
    /// <summary>How far the light's depth range reaches from the centre, towards and away from the sun.</summary>
    public const float DepthRange = 800f;

    /// <summary>Steps per half of the square: more steps redraw the city more often, fewer cost texels.</summary>
    public const int StepsPerHalf = 8;

    /// <summary>
    /// The region for a camera at <paramref name="eye"/> looking along <paramref name="forward"/> that
    /// wants shadows out to <paramref name="distance"/>: centred a little ahead, where most of the view
    /// lies, snapped to the step grid in the sun's own axes.
    /// </summary>
    public static ShadowRegion For(Vector3 eye, Vector3 forward, float distance, Vector3 sunDirection, int mapSize)
    {
        if (mapSize <= 0) throw new ArgumentOutOfRangeException(nameof(mapSize), $"A shadow map has a positive size, not {mapSize}.");
        sunDirection = Vector3.Normalize(sunDirection);
        var wanted = distance * 0.6f;
        var texel = wanted * (1f + 1f / StepsPerHalf) * 2f / mapSize;
        // A whole number of texels per step keeps each texel's world position where it was.
        var texelsPerStep = Math.Max(1, (int)MathF.Round(wanted / StepsPerHalf / texel));
        var step = texelsPerStep * texel;
        var half = texel * mapSize * 0.5f;
        var pose = LightRotation(sunDirection);
        Matrix4x4.Invert(pose, out var inverse);
        var local = Vector3.Transform(eye + forward * (distance * 0.45f), inverse);
        local = new Vector3(MathF.Round(local.X / step) * step, MathF.Round(local.Y / step) * step, MathF.Round(local.Z / step) * step);
        return new ShadowRegion(Vector3.Transform(local, pose), sunDirection, half, mapSize);
    }

    /// <summary>The sun's view: from behind the centre along the light, half the depth range back.</summary>
    public Matrix4x4 LightView
    {
        get
        {
            var eye = Centre - SunDirection * (DepthRange * 0.5f);
            Matrix4x4.Invert(LightRotation(SunDirection) * Matrix4x4.CreateTranslation(eye), out var view);
            return view;
        }
    }

    /// <summary>The frustum casters are culled against: the box the map sees.</summary>
    public Frustum Frustum => new(LightView * Matrix4x4.CreateOrthographicLeftHanded(HalfSize * 2f, HalfSize * 2f, 1f, DepthRange));

    private static Matrix4x4 LightRotation(Vector3 sunDirection) =>
        Matrix4x4.CreateFromQuaternion(Rotation.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
}
