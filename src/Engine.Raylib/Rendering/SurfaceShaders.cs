namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The surface shader compiled once per feature set a draw asks for, on first use. llvmpipe runs
/// fragment shaders on the CPU, so a pixel should never pay for a texture fetch, vertex colour,
/// fog or shadow look-up its material does not use, nor for the branches that would skip them.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly SurfaceProgram?[] programs = new SurfaceProgram?[64];
    private SurfaceFrame frame;
    private int viewStamp;

    /// <summary>Starts a camera's view: programs pick these uniforms up when next used.</summary>
    public void BeginView(in SurfaceFrame values)
    {
        frame = values;
        viewStamp++;
    }

    public SurfaceProgram Use(SurfaceFeatures features)
    {
        var program = programs[(int)features] ??= new SurfaceProgram(features);
        if (program.ViewStamp != viewStamp)
        {
            program.Upload(frame);
            program.ViewStamp = viewStamp;
        }
        return program;
    }

    /// <summary>The feature set for a material's look under this view's fog and shadows.</summary>
    public static SurfaceFeatures For(bool lit, bool textured, bool vertexColors, bool fog, SurfaceFeatures shadows)
    {
        var f = SurfaceFeatures.None;
        if (lit) f |= SurfaceFeatures.Lit | shadows;
        if (textured) f |= SurfaceFeatures.Textured;
        if (vertexColors) f |= SurfaceFeatures.VertexColors;
        if (fog) f |= SurfaceFeatures.Fog;
        return f;
    }

    public void Dispose()
    {
        for (var i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
        }
    }
}
