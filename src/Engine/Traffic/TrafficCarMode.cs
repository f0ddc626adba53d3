namespace Engine.Traffic;

/// <summary>Who moves a traffic car.</summary>
public enum TrafficCarMode
{
    /// <summary>Out of the game, hidden, until the system finds it a free place out of sight.</summary>
    Waiting,

    /// <summary>On its lane, moved by the system as a kinematic body.</summary>
    Driving,

    /// <summary>Rammed: a dynamic body the physics moves until it is put back on a lane out of sight.</summary>
    Loose,
}
