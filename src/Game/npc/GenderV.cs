namespace Game.npc;

/// <summary>Which clip set a character plays.</summary>
public enum GenderV
{
    Male = 0,
    Female = 1,
}
