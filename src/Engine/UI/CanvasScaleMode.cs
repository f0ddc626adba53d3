namespace Engine.UI;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from the reference resolution, matching width, height or a blend of the two.</summary>
    ScaleWithScreenSize,
}
