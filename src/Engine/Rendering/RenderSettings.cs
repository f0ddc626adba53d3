using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The look of a world's air: the sky gradient, ambient light from sky and ground, distance fog, and
/// the sun used when the scene has no directional light.
/// </summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.30f, 0.52f, 0.84f);

    public Color SkyHorizon { get; set; } = new(0.80f, 0.87f, 0.93f);

    /// <summary>Below the horizon the sky fades to this, seen only from high up.</summary>
    public Color SkyBottom { get; set; } = new(0.62f, 0.66f, 0.70f);

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = new(0.50f, 0.58f, 0.70f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = new(0.30f, 0.28f, 0.26f);

    public bool Fog { get; set; } = true;

    /// <summary>Null fogs with the sky's horizon colour, which hides where the world ends.</summary>
    public Color? FogColor { get; set; }

    /// <summary>Distance where fog starts, in world units.</summary>
    public float FogStart { get; set; } = 80f;

    /// <summary>Distance where fog is complete.</summary>
    public float FogEnd { get; set; } = 450f;

    /// <summary>Direction the default sun shines along, when no directional light is in the scene.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.38f));

    public Color DefaultSunColor { get; set; } = new(1f, 0.95f, 0.86f);

    /// <summary>World units around the main camera that the sun's shadow map covers.</summary>
    public float ShadowDistance { get; set; } = 80f;

    public Color EffectiveFogColor => FogColor ?? SkyHorizon;
}
