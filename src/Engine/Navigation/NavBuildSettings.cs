namespace Engine.Navigation;

/// <summary>
/// How a navigation mesh is built for one kind of agent: the agent's size and what it can step and
/// walk up, and the voxel and tile sizes the geometry is sampled at.
/// </summary>
public sealed class NavBuildSettings
{
    public int AgentTypeId { get; set; }

    public float AgentRadius { get; set; } = 0.5f;

    public float AgentHeight { get; set; } = 2f;

    /// <summary>Highest step the agent walks up, in metres.</summary>
    public float AgentClimb { get; set; } = 0.4f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float AgentSlope { get; set; } = 45f;

    /// <summary>Width of one voxel column; a third to a half of the radius keeps corners honest.</summary>
    public float VoxelSize { get; set; } = 0.25f;

    public float VoxelHeight { get; set; } = 0.1f;

    /// <summary>Columns along a tile side; a run-time change rebuilds only the tiles it touches.</summary>
    public int TileSize { get; set; } = 64;

    public NavBuildSettings Clone() => (NavBuildSettings)MemberwiseClone();

    internal int ClimbCells => (int)MathF.Floor(AgentClimb / VoxelHeight);

    internal int HeightCells => (int)MathF.Ceiling(AgentHeight / VoxelHeight);

    internal int RadiusCells => (int)MathF.Ceiling(AgentRadius / VoxelSize);

    internal float TileWorldSize => TileSize * VoxelSize;

    internal void Validate()
    {
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f) || !(AgentClimb >= 0f) || !(AgentSlope is >= 0f and < 90f))
            throw new ArgumentException("Agent radius, height, climb and slope must be positive, and the slope below 90 degrees.");
        if (!(VoxelSize > 0f) || !(VoxelHeight > 0f)) throw new ArgumentException("Voxel sizes must be positive.");
        if (TileSize is < 8 or > 1024) throw new ArgumentException("Tile size must be between 8 and 1024 columns.");
    }

    internal ulong Fingerprint()
    {
        var h = new NavHash();
        h.Add(AgentRadius); h.Add(AgentHeight); h.Add(AgentClimb); h.Add(AgentSlope);
        h.Add(VoxelSize); h.Add(VoxelHeight); h.Add(TileSize);
        return h.Value;
    }
}
