using Engine.Objects;
using Game.shared;

namespace Game.input;

/// <summary>
/// Puts up the vehicle steering layout the player chose: one object per layout (arrows, wheel, tilt),
/// or, on a motorcycle with the stick chosen, the analog stick in place of the wheelie button. Applied
/// when the HUD starts and again each time the vehicle HUD is shown, so a choice made in the settings
/// counts from the next ride.
/// </summary>
public class Controles : Behaviour
{
    public List<GameObject> ControlesParent = new();

    /// <summary>The wheelie button, which the stick's pull-down replaces.</summary>
    public GameObject? grauBotao;

    /// <summary>The motorcycle's analog stick; none on the car HUD.</summary>
    public GameObject? AnalogMoto;

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    /// <summary>The layout index in use now (the stored one, kept in range).</summary>
    public int Layout => Math.Clamp(World.Settings.GetInt(SettingKeys.Controle, 0), 0, Math.Max(0, ControlesParent.Count - 1));

    public void Apply()
    {
        var stick = AnalogMoto != null && World.Settings.GetInt(SettingKeys.AnalogMoto, 0) == 1;
        if (AnalogMoto != null) AnalogMoto.SetActive(stick);
        if (grauBotao != null) grauBotao.SetActive(!stick);
        var chosen = stick ? -1 : Layout;
        for (var i = 0; i < ControlesParent.Count; i++)
            if (ControlesParent[i] != null) ControlesParent[i].SetActive(i == chosen);
    }
}
