namespace Game.settings;

/// <summary>The game's languages by number; multilingual texts carry one version per number, in this order.</summary>
public enum Idiomas
{
    Portugues = 0,
    Ingles = 1,
    Chinês = 2,
    Hindi = 3,
    Espanhol = 4,
    Francês = 5,
    Árabe = 6,
    Bengali = 7,
    Russo = 8,
}
