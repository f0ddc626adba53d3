namespace Engine.Rendering;

/// <summary>
/// Quality level and its presets (shadows, anisotropic filtering, antialiasing), screen resolution
/// and full screen, target frame rate and screen sleep. The backend applies them from the next frame.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>
    /// Settings-store key of the samples a window opens with. Antialiasing chosen in play no longer writes
    /// it (the edge filter applies at once); a value an earlier version kept is still honoured.
    /// </summary>
    public const string StartupMultisampleKey = "engine.graphics.multisample";

    private readonly World world;
    private int qualityLevel;
    private int antiAliasing;

    internal GraphicsSettings(World world)
    {
        this.world = world;
        Levels =
        [
            new QualityLevel("Very Low", ShadowMode.Disable, AnisotropicMode.Disable, 0, 0f, 0),
            new QualityLevel("Low", ShadowMode.Disable, AnisotropicMode.Disable, 0, 0f, 0),
            new QualityLevel("Medium", ShadowMode.HardOnly, AnisotropicMode.Enable, 0, 50f, 1024),
            new QualityLevel("High", ShadowMode.All, AnisotropicMode.Enable, 2, 80f, 2048),
            new QualityLevel("Very High", ShadowMode.All, AnisotropicMode.Enable, 4, 120f, 2048),
            new QualityLevel("Ultra", ShadowMode.All, AnisotropicMode.ForceEnable, 4, 150f, 4096),
        ];
        ApplyPreset(Levels[0]);
        antiAliasing = Levels[0].AntiAliasing;
        WindowMultisample = antiAliasing;
    }

    public IReadOnlyList<QualityLevel> Levels { get; }

    public int QualityLevel => qualityLevel;

    public string QualityLevelName => Levels[qualityLevel].Name;

    public ShadowMode Shadows { get; set; }

    public AnisotropicMode Anisotropic { get; set; }

    public float ShadowDistance { get; set; }

    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>
    /// Antialiasing asked for, as multisample counts: 0 (off), 2, 4 or 8; other values go to the nearest
    /// below. It applies from the next frame: where the window has fewer samples of its own (on software
    /// GL multisampling doubles the frame, and a window takes it only when it opens) the backend runs an
    /// edge-smoothing filter over the picture instead.
    /// </summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    /// <summary>Whether antialiasing is asked for beyond what the window's own samples give.</summary>
    public bool FiltersEdges => antiAliasing > WindowMultisample;

    /// <summary>Samples the window was created with; the backend sets it when it opens the window.</summary>
    public int WindowMultisample { get; set; }

    /// <summary>Current size of the screen or window in pixels; the backend keeps it up to date.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public bool FullScreen { get; private set; }

    /// <summary>A resolution asked for and not yet applied by the backend.</summary>
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    /// <summary>Frames per second the loop aims for; 0 or less lets the platform choose.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    /// <summary>Changes on every quality or resolution change, so the backend knows to look.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Chooses a quality level and applies its presets of shadows, filtering and antialiasing; later
    /// calls to those setters override the preset until the next level is chosen.
    /// </summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, Levels.Count - 1);
        qualityLevel = index;
        var level = Levels[index];
        ApplyPreset(level);
        if (applyExpensiveChanges) AntiAliasing = level.AntiAliasing;
        Version++;
    }

    /// <summary>Asks for a screen size; the window follows on the next frame (a headless world takes it at once).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A resolution is at least 1x1, not {width}x{height}.");
        PendingResolution = (width, height, fullScreen);
        Version++;
    }

    /// <summary>Called by the backend once it has applied a resolution (or by the headless renderer).</summary>
    public void ResolutionApplied(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        PendingResolution = null;
    }

    /// <summary>
    /// Multisample count to open the window with: none unless the store says otherwise, since on
    /// software GL 4x costs about half the frame and the edge filter gives antialiasing for less.
    /// </summary>
    public static int StartupMultisample(Storage.SettingsStore settings) => settings.GetInt(StartupMultisampleKey, FirstRunMultisample);

    /// <summary>Samples a first run opens the window with: the antialiasing of the level a new world starts at.</summary>
    public const int FirstRunMultisample = 0;

    /// <summary>The effective shadow kind of a light under the current settings.</summary>
    public LightShadows EffectiveShadows(LightShadows asked) => Shadows switch
    {
        ShadowMode.Disable => LightShadows.None,
        ShadowMode.HardOnly => asked == LightShadows.None ? LightShadows.None : LightShadows.Hard,
        _ => asked,
    };

    private void ApplyPreset(QualityLevel level)
    {
        Shadows = level.Shadows;
        Anisotropic = level.Anisotropic;
        ShadowDistance = level.ShadowDistance;
        if (level.ShadowMapSize > 0) ShadowMapSize = level.ShadowMapSize;
    }
}
