using Engine.Rendering;
using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.input;

/// <summary>
/// The settings page's choice of touch steering: three layout pictures (arrows, wheel, tilt) of which
/// the chosen one is tinted green, and the toggle for steering motorcycles with the stick.
/// </summary>
public class ControlesMenu : Behaviour
{
    public static readonly Color Chosen = new(0.3f, 0.85f, 0.4f);

    public Image? Setas;
    public Image? Volante;
    public Image? Sensor;
    public Toggle? ToggleAnalogMoto;

    protected override void Start()
    {
        Selecionar(World.Settings.GetInt(SettingKeys.Controle, 0));
        ToggleAnalogMoto?.SetIsOnWithoutNotify(World.Settings.GetInt(SettingKeys.AnalogMoto, 0) == 1);
    }

    /// <summary>Chooses a layout: 0 arrows, 1 wheel, 2 tilt.</summary>
    public void Selecionar(int index)
    {
        if (Setas != null) Setas.Color = index == 0 ? Chosen : Color.White;
        if (Volante != null) Volante.Color = index == 1 ? Chosen : Color.White;
        if (Sensor != null) Sensor.Color = index == 2 ? Chosen : Color.White;
        World.Settings.SetInt(SettingKeys.Controle, index);
    }

    /// <summary>The stick toggle changed.</summary>
    public void MudarAnalogMoto() =>
        World.Settings.SetInt(SettingKeys.AnalogMoto, ToggleAnalogMoto != null && ToggleAnalogMoto.IsOn ? 1 : 0);
}
