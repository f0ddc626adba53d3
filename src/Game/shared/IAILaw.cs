namespace Game.shared;

/// <summary>Marks a police officer's brain, so a death can tell police from civilians.</summary>
public interface IAILaw
{
}
