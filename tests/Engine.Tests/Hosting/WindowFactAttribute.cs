using Engine.RaylibBackend.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>A test that needs a real window; it is skipped, saying why, on a machine without a display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null) Skip = $"Needs a window: {why}";
    }
}
