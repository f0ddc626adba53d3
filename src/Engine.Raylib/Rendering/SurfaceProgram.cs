using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Rendering;

/// <summary>One compiled variant of the surface shader, with its uniform locations.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int eye;
    private readonly int fogColor;
    private readonly int fogParams;
    private readonly int shadowParams;
    private readonly int lightViewProjection;

    public unsafe SurfaceProgram(SurfaceFeatures features)
    {
        Features = features;
        Shader = LoadShaderFromMemory(ShaderSources.Surface(ShaderSources.SurfaceVertex, features), ShaderSources.Surface(ShaderSources.SurfaceFragment, features));
        // raylib falls back to its default shader when ours does not compile; drawing with that would hide the fault.
        if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The surface shader for {features} did not compile (see the driver's lines above).");
        TexTransform = GetShaderLocation(Shader, "texTransform");
        sunDirection = GetShaderLocation(Shader, "sunDirection");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        eye = GetShaderLocation(Shader, "eyePosition");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogParams = GetShaderLocation(Shader, "fogParams");
        shadowParams = GetShaderLocation(Shader, "shadowParams");
        lightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
        // The shadow map rides in the metalness slot, which DrawMesh binds like any material map.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "shadowMap");
    }

    public SurfaceFeatures Features { get; }

    public Shader Shader { get; }

    public int TexTransform { get; }

    /// <summary>The view whose uniforms this program holds; a program first used in a later view gets them then.</summary>
    public int ViewStamp { get; set; } = -1;

    public void Upload(in SurfaceFrame f)
    {
        Set(sunDirection, f.SunDirection);
        Set(sunColor, f.SunColor);
        Set(ambientSky, f.AmbientSky);
        Set(ambientGround, f.AmbientGround);
        Set(eye, f.Eye);
        Set(fogColor, f.FogColor);
        if (fogParams >= 0) SetShaderValue(Shader, fogParams, f.FogParams, ShaderUniformDataType.Vec2);
        if (shadowParams >= 0) SetShaderValue(Shader, shadowParams, f.ShadowParams, ShaderUniformDataType.Vec2);
        if (lightViewProjection >= 0) SetShaderValueMatrix(Shader, lightViewProjection, RaylibSpace.ToRaylib(f.LightViewProjection));
    }

    private void Set(int location, Vector3 v)
    {
        if (location >= 0) SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
