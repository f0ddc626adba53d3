namespace Engine.Physics;

/// <summary>How a force added to a body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over one physics step; heavier bodies gain less speed.</summary>
    Force,
    /// <summary>Metres per second squared over one step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds at once; heavier bodies gain less speed.</summary>
    Impulse,
    /// <summary>Metres per second at once, whatever the mass.</summary>
    VelocityChange,
}
