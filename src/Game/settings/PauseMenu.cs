using System.Numerics;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.settings;

/// <summary>
/// The settings page: rows of buttons for quality, shadows, filtering, antialiasing and render
/// resolution, the camera sensitivity slider and the traffic toggle. Each choice applies at once and
/// is stored; the stored values are applied again whenever the page is made, so the menu restores them
/// at every start. A quality level brings its own shadow, filtering and antialiasing presets, which the
/// later stored choices then override.
/// </summary>
public class PauseMenu : Behaviour
{
    public const string QualityKey = "quality";
    public const string ShadowKey = "shadow";
    public const string AnisotropicKey = "anisotropic";
    public const string AntialiasingKey = "antialiasing";
    public const string ResolutionKey = "resolution";
    public const string TrafficKey = "trafegoOn";

    /// <summary>What the slider shows before the player first moves it (the camera itself starts at 0.5).</summary>
    public const float SliderSensitivityDefault = 0.7f;

    public Button?[] btns_quality = [];
    public Button?[] btns_shadow = [];
    public Button?[] btns_antialiasing = [];
    public Button?[] btns_anisotropic = [];
    public Button?[] btns_resolucao = [];
    public Vector2 defaultResolution = new(1920f, 1080f);
    public Color activec = new(0.98f, 0.72f, 0.16f);
    public Color unactive = new(0.22f, 0.27f, 0.36f);
    public Slider? SensibilidadeCamera;
    public Toggle? ToggleTrafego;

    public int[] antLArr = [0, 2, 4, 8];
    public int[] setLArr = [4, 3, 2, 1];

    /// <summary>The menu's page reports the machine's memory as it opens; the pause menu's copy does not.</summary>
    public bool LogarMemoria = true;

    protected override void Awake()
    {
        InitializeSettings();
        if (!LogarMemoria) return;
        var megabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L);
        Log.Error("My Ram At Menu Scene = " + megabytes);
    }

    public void InitializeSettings()
    {
        var s = World.Settings;
        btn_Quality(s.GetInt(QualityKey, 0));
        btn_Sombra(s.GetInt(ShadowKey, 0));
        btn_AntrostopicFilter(s.GetInt(AnisotropicKey, 0));
        btn_Antialiasing(s.GetInt(AntialiasingKey, 0));
        btn_Resolucao(s.GetInt(ResolutionKey, 2));
        SensibilidadeCamera.Alive()?.SetValueWithoutNotify(s.GetFloat(SettingKeys.SensiCam, SliderSensitivityDefault));
        ToggleTrafego.Alive()?.SetIsOnWithoutNotify(s.GetInt(TrafficKey, 1) == 1);
    }

    public void btn_Quality(int i)
    {
        var g = World.Graphics;
        g.SetQualityLevel(i, applyExpensiveChanges: true);
        World.Settings.SetInt(QualityKey, i);
        setBtnColor(btns_quality, i);
        // The level's presets are what is in force now; the rows show them, not the stored choices.
        setBtnColor(btns_shadow, (int)g.Shadows);
        setBtnColor(btns_antialiasing, antialiasingIndex());
        setBtnColor(btns_anisotropic, (int)g.Anisotropic);
    }

    public void btn_Sombra(int i)
    {
        World.Graphics.Shadows = i switch { 0 => ShadowMode.Disable, 1 => ShadowMode.HardOnly, _ => ShadowMode.All };
        World.Settings.SetInt(ShadowKey, i);
        setBtnColor(btns_shadow, i);
    }

    public void btn_AntrostopicFilter(int i)
    {
        World.Graphics.Anisotropic = i switch { 0 => AnisotropicMode.Disable, 1 => AnisotropicMode.Enable, _ => AnisotropicMode.ForceEnable };
        World.Settings.SetInt(AnisotropicKey, i);
        setBtnColor(btns_anisotropic, i);
    }

    public void btn_Antialiasing(int i)
    {
        World.Graphics.AntiAliasing = i >= 0 && i < antLArr.Length ? antLArr[i] : 0;
        World.Settings.SetInt(AntialiasingKey, i);
        setBtnColor(btns_antialiasing, i);
    }

    /// <summary>
    /// The size the 3D view is drawn at: the full resolution divided by the button's divisor. The window
    /// keeps its own size and mode (the player's choice on a desktop); the view is stretched over it.
    /// </summary>
    public void btn_Resolucao(int i)
    {
        World.Settings.SetInt(ResolutionKey, i);
        var divisor = setLArr[Math.Clamp(i, 0, setLArr.Length - 1)];
        var width = (int)(defaultResolution.X / divisor);
        var height = (int)(defaultResolution.Y / divisor);
        RenderResolution.Of(World).Set(width, height);
        Log.Info($"({width}, {height})");
        setBtnColor(btns_resolucao, i);
    }

    public void MudarSensiCam(float value) => World.Settings.SetFloat(SettingKeys.SensiCam, value);

    public void AtivarTrafego(bool on) => World.Settings.SetInt(TrafficKey, on ? 1 : 0);

    public void setBtnColor(Button?[] row, int i)
    {
        for (var k = 0; k < row.Length; k++)
        {
            if (row[k].Alive()?.TargetGraphic is { } graphic) graphic.Color = k == i ? activec : unactive;
        }
    }

    /// <summary>The antialiasing row's button for the samples now in force.</summary>
    public int antialiasingIndex() => World.Graphics.AntiAliasing switch { 2 => 1, 4 => 2, 8 => 3, _ => 0 };
}
