using System.Numerics;

namespace Engine.RaylibBackend.Rendering;

/// <summary>The uniforms every surface program shares within one camera's view.</summary>
internal readonly record struct SurfaceFrame(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 Eye,
    Vector3 FogColor,
    Vector2 FogParams,
    Vector2 ShadowParams,
    Matrix4x4 LightViewProjection);
