namespace Engine.Animation;

/// <summary>How a blend tree turns its parameters into child weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; children sit at thresholds along a line.</summary>
    Simple1D,
    /// <summary>Two parameters; children sit at points of a plane.</summary>
    Freeform2D,
}
