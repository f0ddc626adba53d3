using Engine.Audio;
using Engine.Objects;
using Game.shared;
using Game.vehicles;

namespace Game.npc;

/// <summary>
/// The wanted level: a hidden counter of 0..25 that crimes raise and time lowers, the 0 to 5 stars it
/// maps to on the HUD, the police garage that answers them, and the chase music that plays while
/// there are stars and the player has no music of their own on.
/// </summary>
public class Policia : Behaviour, IWantedLevel
{
    public const int MaxNotoriety = 25;

    public int WantedLevel { get; private set; }
    public AudioClip? WantedMusic;
    public int notorietyLevel { get; private set; }
    public GameObject? WantedLevelUI;

    /// <summary>One picture per level: entry i shows level i + 1.</summary>
    public List<GameObject?> Wlevels = new();

    /// <summary>The police leave the player alone: no stars, no cars, whatever the counter says.</summary>
    public bool LeaveMeAlone;

    public Garagem? garagem;

    /// <summary>Seconds per step down of the counter.</summary>
    public int TempoReduzirNivel = 20;

    /// <summary>Seconds left until the next step down.</summary>
    public float time;

    public IPlayerMusic? globalMaganer;

    protected override void Awake() => globalMaganer ??= GetComponent<IPlayerMusic>();

    protected override void Start()
    {
        garagem ??= World.Find.First<Garagem>();
        WantedLevelUISetup();
    }

    /// <summary>Sets the counter (clamped to 0..25); every crime and every reset goes through here.</summary>
    public void EscolherNivel(int value) => SetCounter(value);

    private void SetCounter(int value)
    {
        notorietyLevel = Math.Clamp(value, 0, MaxNotoriety);
        var garage = garagem.Alive();
        if (value == 0)
        {
            WantedLevel = 0;
            if (garage is not null)
            {
                garage.Atualizar();
                garage.GuardarTudo();
            }
        }
        // Every change, up or down, restarts the wait for the next step down.
        time = TempoReduzirNivel;
        WantedLevelSetup();
        WantedLevelUISetup();
    }

    /// <summary>The stars a counter shows: 1–5, 6–10, 11–16, 17–22 and 23–25 are one to five stars.</summary>
    public static int StarsFor(int counter) => counter switch
    {
        <= 0 => 0,
        <= 5 => 1,
        <= 10 => 2,
        <= 16 => 3,
        <= 22 => 4,
        _ => 5,
    };

    private void WantedLevelSetup()
    {
        var garage = garagem.Alive();
        if (LeaveMeAlone)
        {
            WantedLevel = 0;
            garage?.GuardarTudo();
            return;
        }
        WantedLevel = StarsFor(notorietyLevel);
        if (garage is null) return;
        if (WantedLevel == 0) garage.GuardarTudo();
        garage.Atualizar();
    }

    private void WantedLevelUISetup()
    {
        var panel = WantedLevelUI.Alive();
        if (WantedLevel == 0)
        {
            if (panel is not null && panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (panel is not null && !panel.ActiveSelf) panel.SetActive(true);
        for (var i = 0; i < Wlevels.Count; i++)
        {
            var picture = Wlevels[i].Alive();
            if (picture is null) continue;
            var show = i + 1 == WantedLevel;
            if (picture.ActiveSelf != show) picture.SetActive(show);
        }
    }

    protected override void Update()
    {
        Music();
        if (notorietyLevel <= 0) return;
        time -= World.Clock.DeltaTime;
        if (time <= 0f) SetCounter(notorietyLevel - 1);
    }

    // The player's own music always wins: the chase music neither interrupts it nor stops it.
    private void Music()
    {
        if (WantedMusic is null || globalMaganer.Alive() is not { } player || player.MP3PLAYA.Alive() is not { } source) return;
        if (player.PlayingMP3) return;
        if (WantedLevel > 0)
        {
            if (source.IsPlaying) return;
            source.Clip = WantedMusic;
            source.Play();
        }
        else if (source.IsPlaying) source.Stop();
    }
}
