using Engine.Objects;
using Engine.UI;

namespace Game.settings;

/// <summary>A text in nine languages; shows the version of the current language whenever its object is enabled or the language changes.</summary>
public class TraduzirTxt : Behaviour
{
    public string TextoPortugues = "";
    public string TextoIngles = "";
    public string TextoChinês = "";
    public string TextoHindi = "";
    public string TextoEspanhol = "";
    public string TextoFrancês = "";
    public string TextoÁrabe = "";
    public string TextoBengali = "";
    public string TextoRusso = "";

    /// <summary>Sets the nine versions in the order of the language numbers.</summary>
    public TraduzirTxt Textos(params string[] textos)
    {
        string At(int i) => i < textos.Length ? textos[i] : "";
        TextoPortugues = At(0);
        TextoIngles = At(1);
        TextoChinês = At(2);
        TextoHindi = At(3);
        TextoEspanhol = At(4);
        TextoFrancês = At(5);
        TextoÁrabe = At(6);
        TextoBengali = At(7);
        TextoRusso = At(8);
        if (IsActiveAndEnabled) Traduzir();
        return this;
    }

    /// <summary>The version for a language number, or null outside 0 to 8.</summary>
    public string? TextoDe(int idioma) => idioma switch
    {
        0 => TextoPortugues,
        1 => TextoIngles,
        2 => TextoChinês,
        3 => TextoHindi,
        4 => TextoEspanhol,
        5 => TextoFrancês,
        6 => TextoÁrabe,
        7 => TextoBengali,
        8 => TextoRusso,
        _ => null,
    };

    protected override void OnEnable() => Traduzir();

    /// <summary>Sets this object's text to the current language's version; an unknown language number changes nothing.</summary>
    public void Traduzir()
    {
        var texto = TextoDe(IdiomaGlobal.IdiomaAtual);
        if (texto is null) return;
        // The engine has one text element, which also reads colour tags, so the plain and the rich text are the same one.
        if (GetComponent<Text>() is { } t) t.Value = texto;
    }
}
