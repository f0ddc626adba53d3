namespace Game.scenes.characters;

/// <summary>What sits on a character's head.</summary>
public enum HeadWear
{
    ShortHair,
    LongHair,
    Cap,
    PoliceCap,
    Bald,
}
