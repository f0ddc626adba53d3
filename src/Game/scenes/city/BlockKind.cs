namespace Game.scenes.city;

/// <summary>What fills a city block.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    /// <summary>The strip of tall buildings round the edge that closes the view.</summary>
    Backdrop,
}
