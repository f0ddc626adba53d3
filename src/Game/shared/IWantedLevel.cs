namespace Game.shared;

/// <summary>The wanted level as deaths and crimes raise and clear it: a counter of 0 to 25 (0 to 5 stars).</summary>
public interface IWantedLevel
{
    int notorietyLevel { get; }

    /// <summary>The stars shown, 0..5.</summary>
    int WantedLevel { get; }

    /// <summary>Sets the counter, clamped to 0..25.</summary>
    void EscolherNivel(int level);
}
