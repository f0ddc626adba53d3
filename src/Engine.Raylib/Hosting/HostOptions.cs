namespace Engine.RaylibBackend.Hosting;

/// <summary>How the window is opened.</summary>
public sealed class HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Cidade Aberta";
    public bool Resizable { get; init; } = true;

    /// <summary>Render without showing the window (pixel tests still read the frame).</summary>
    public bool Hidden { get; init; }

    /// <summary>Frames per second the loop aims for; 0 runs unthrottled.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool VSync { get; init; }

    /// <summary>Samples of multisample antialiasing asked of the window at creation (0 or 4).</summary>
    public int Multisample { get; init; } = 4;
}
