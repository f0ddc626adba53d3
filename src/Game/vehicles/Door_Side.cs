namespace Game.vehicles;

/// <summary>The side of the vehicle a door is on; it also picks the foot matched to the door.</summary>
public enum Door_Side
{
    Left = 0,
    Right = 1,
}
