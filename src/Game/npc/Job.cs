namespace Game.npc;

/// <summary>What a character does while it stands at its place of work.</summary>
public enum Job
{
    None = 0,

    /// <summary>A street vendor.</summary>
    Vender = 1,
}
