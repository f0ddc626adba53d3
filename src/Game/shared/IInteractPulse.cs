namespace Game.shared;

/// <summary>The interaction pulse: true for half a second after each interact press; a spot that uses it may clear it.</summary>
public interface IInteractPulse
{
    bool interactTrigger { get; set; }
}
