using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.settings;

/// <summary>
/// The draw-distance slider. Its first start on a machine is also the game's first start: no "Far" yet,
/// so it stores the starting distance and gives the player the starting money.
/// </summary>
public class NumeroEntrados : Behaviour
{
    public const float FarAtFirstStart = 0.2f;

    public Slider? slide;
    public int DinheiroCash = 1500;

    /// <summary>
    /// Only the menu's slider gives the first start's values: a world scene started straight from the
    /// command line keeps the store as it found it.
    /// </summary>
    public bool PrimeiroInicio = true;

    // Awake rather than Start: the settings tab may be hidden when the menu opens, and a first start
    // must still give the money.
    protected override void Awake()
    {
        var s = World.Settings;
        if (PrimeiroInicio && !s.HasKey(SettingKeys.Far))
        {
            s.SetFloat(SettingKeys.Far, FarAtFirstStart);
            s.SetInt(SettingKeys.DinheiroCash, DinheiroCash);
        }
        slide.Alive()?.SetValueWithoutNotify(s.GetFloat(SettingKeys.Far, FarAtFirstStart));
    }

    public void AtualizarSlider(float value) => World.Settings.SetFloat(SettingKeys.Far, value);
}
