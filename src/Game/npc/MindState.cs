namespace Game.npc;

/// <summary>How a character's brain behaves: as a civilian or as a police officer.</summary>
public enum MindState
{
    Normal = 0,
    Policial = 1,
}
