namespace Game.builder;

/// <summary>A name in the game's nine languages, in the order of the language numbers.</summary>
[Serializable]
public sealed class Nomes
{
    public string Portugues = "";
    public string Ingles = "";
    public string Chinês = "";
    public string Hindi = "";
    public string Espanhol = "";
    public string Francês = "";
    public string Árabe = "";
    public string Bengali = "";
    public string Russo = "";

    public Nomes() { }

    public Nomes(params string[] nine)
    {
        ArgumentNullException.ThrowIfNull(nine);
        if (nine.Length != 9) throw new ArgumentException("a name needs its nine languages", nameof(nine));
        (Portugues, Ingles, Chinês, Hindi, Espanhol, Francês, Árabe, Bengali, Russo) =
            (nine[0], nine[1], nine[2], nine[3], nine[4], nine[5], nine[6], nine[7], nine[8]);
    }

    /// <summary>The text for a language number, or null for a number the game has no language for.</summary>
    public string? Of(int language) => language switch
    {
        0 => Portugues,
        1 => Ingles,
        2 => Chinês,
        3 => Hindi,
        4 => Espanhol,
        5 => Francês,
        6 => Árabe,
        7 => Bengali,
        8 => Russo,
        _ => null,
    };
}
