using Engine.Objects;
using Engine.Rendering;

namespace Game.builder;

/// <summary>
/// Keeps the builder camera from drawing what the fog has already hidden. Past the fog's end everything is
/// the fog's colour, so cutting the view there looks the same, and a software rasteriser spends most of a
/// frame on what lies that far.
/// </summary>
public class BuilderDrawDistance : Behaviour
{
    /// <summary>The camera's reach with no fog to hide the far side.</summary>
    public float Farthest = 900f;

    /// <summary>Beyond the fog's end, so the last of the fade is still drawn.</summary>
    public float Margin = 10f;

    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        var settings = World.Rendering.Settings;
        camera.FarClipPlane = settings.Fog ? MathF.Min(Farthest, settings.FogEnd + Margin) : Farthest;
    }
}
