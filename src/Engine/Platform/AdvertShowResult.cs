namespace Engine.Platform;

/// <summary>The answer to a request to show an advert.</summary>
public enum AdvertShowResult
{
    Shown,

    /// <summary>No advert to show right now (none in stock, shown too recently, or another one is up).</summary>
    NotAvailable,

    /// <summary>The player turned adverts off in the settings.</summary>
    Disabled,
}
