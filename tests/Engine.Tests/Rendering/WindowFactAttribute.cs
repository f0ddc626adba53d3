using Engine.RaylibBackend.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>A test that needs a window: skipped, with the reason, on machines without a display or OpenGL.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null) Skip = "Needs a window: " + why;
    }
}
