namespace Engine.Platform;

/// <summary>The two adverts the game shows.</summary>
public enum AdvertKind
{
    /// <summary>A full-screen advert at a natural break; the player can close it once its countdown ends.</summary>
    FullScreen,

    /// <summary>A video the player chooses to watch for a reward; closing it early forfeits the reward.</summary>
    Rewarded,
}
