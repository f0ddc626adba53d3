using Engine.Mathematics;

namespace Game.scenes.city;

/// <summary>An obstacle tagged for parkour: its box and the ground height it stands on.</summary>
public sealed record ParkourObstacle(ParkourKind Kind, Bounds Box, float GroundY)
{
    public float HeightAboveGround => Box.Max.Y - GroundY;
}
