namespace Game.shared;

/// <summary>The scene loader, for rooms below the game core that leave their scene behind the loading screen.</summary>
public interface ISceneLoader
{
    /// <summary>Loads the named scene behind the loading screen.</summary>
    void Cena(string cena);
}
