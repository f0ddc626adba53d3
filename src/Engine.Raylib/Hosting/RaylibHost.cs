using Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Hosting;

/// <summary>
/// Opens the game window and runs a world in real time: one world step per drawn frame, with the
/// renderer drawing inside the step, then overlays, then any screenshot that was asked for.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly World world;
    private readonly List<string> pendingScreenshots = new();
    private bool open;

    public RaylibHost(World world, HostOptions? options = null)
    {
        this.world = world;
        Options = options ?? new HostOptions();
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null) throw new InvalidOperationException(why);

        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Multisample >= 4) flags |= ConfigFlags.Msaa4xHint;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(Options.Width, Options.Height, Options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be created (see the lines above from the graphics driver).");
        open = true;
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Options.TargetFrameRate);
        world.Log.Info($"Window {GetScreenWidth()}x{GetScreenHeight()} open.");
    }

    public HostOptions Options { get; }

    public List<IOverlayPainter> Overlays { get; } = new();

    public int ScreenWidth => GetScreenWidth();

    public int ScreenHeight => GetScreenHeight();

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Measured frames per second over the last second.</summary>
    public int FramesPerSecond => GetFPS();

    /// <summary>Seconds the last frame took, as a real-time loop steps the world.</summary>
    public float LastFrameSeconds => GetFrameTime();

    /// <summary>True once the window was closed or the game asked to quit: a loop of its own stops then.</summary>
    public bool ShouldStop => !open || WindowShouldClose() || world.QuitRequested;

    /// <summary>Saves the next drawn frame as a PNG at the path.</summary>
    public void RequestScreenshot(string path) => pendingScreenshots.Add(Path.GetFullPath(path));

    /// <summary>Runs until the window is closed, the game quits, or the frame limit is reached.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        while (!ShouldStop && FramesDrawn < maxFrames)
            DrawFrame(GetFrameTime());
    }

    /// <summary>Draws one frame with the given real frame length.</summary>
    public void DrawFrame(float deltaSeconds)
    {
        BeginDrawing();
        world.Step(deltaSeconds);
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        foreach (var overlay in Overlays) overlay.Paint(w, h);
        if (pendingScreenshots.Count > 0)
        {
            // Flush what is batched so the screen read sees this frame's last draws.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            foreach (var path in pendingScreenshots)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!ExportImage(image, path)) world.Log.Error($"Could not write screenshot {path}.");
                else world.Log.Info($"Screenshot saved to {path}.");
            }
            UnloadImage(image);
            pendingScreenshots.Clear();
        }
        EndDrawing();
        FramesDrawn++;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        world.Settings.Save();
        CloseWindow();
        Log.Info("Window closed.");
    }
}
