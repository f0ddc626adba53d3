namespace Game.vehicles;

/// <summary>The state a door leaf is moving towards.</summary>
public enum Door_Int
{
    Closed = 0,
    Opened = 1,
}
