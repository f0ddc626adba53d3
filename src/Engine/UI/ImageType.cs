namespace Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    Simple,

    /// <summary>Only a part, given by the fill amount: a bar or a radial wheel.</summary>
    Filled,
}
