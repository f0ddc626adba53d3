namespace Game.shared;

/// <summary>
/// What the game manager needs of a gun-store entry waiting for the player to confirm replacing a
/// carried weapon: replace it, and refresh the entry's name line.
/// </summary>
public interface IArmsProduct
{
    void Substituir();

    void CheckInformation();
}
