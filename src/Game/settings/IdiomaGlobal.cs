using Game.shared;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Game.settings;

/// <summary>
/// The language selector: holds the current language for the whole run, stores the player's pick,
/// keeps the button of the current language unusable, and re-translates every text on a change.
/// </summary>
public class IdiomaGlobal : Behaviour
{
    public const string ChaveIdioma = SettingKeys.IdiomaAtual;

    /// <summary>The current language number, one value for the whole process; 0 until a selector has loaded the stored one.</summary>
    public static int IdiomaAtual { get; set; }

    /// <summary>The language buttons; the button at index i selects language i.</summary>
    public Button?[] IdiomasBotoes = Array.Empty<Button?>();

    protected override void Awake()
    {
        IdiomaAtual = Settings.GetInt(ChaveIdioma, 0);
        TravarBtn(IdiomaAtual);
    }

    /// <summary>Bound to the language buttons.</summary>
    public void SelecionarIdioma(int i)
    {
        Settings.SetInt(ChaveIdioma, i);
        IdiomaAtual = i;
        TravarBtn(i);
        Traduzir();
    }

    /// <summary>Every language button usable except the current language's, which cannot be picked again.</summary>
    public void TravarBtn(int i)
    {
        foreach (var b in IdiomasBotoes)
            if (b is not null) b.Interactable = true;
        if (i >= 0 && i < IdiomasBotoes.Length && IdiomasBotoes[i] is { } atual) atual.Interactable = false;
    }

    /// <summary>Re-translates every translatable text of the active scene objects.</summary>
    public void Traduzir()
    {
        foreach (var t in World.Find.All<TraduzirTxt>()) t.Traduzir();
    }
}
