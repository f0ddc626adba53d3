namespace Game.shared;

/// <summary>The rider animation's reset after a respawn, which the character's health asks for.</summary>
public interface IRiderAnim
{
    void Nascer();
}
