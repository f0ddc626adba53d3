namespace Engine.UI;

/// <summary>The shape of the part a filled image shows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie slice around the centre; <see cref="FillOrigin"/> says where it starts.</summary>
    Radial360,
}
