using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane that bins the crowd's agents by cell, so each agent looks only
/// at the agents in the cells round it instead of at the whole crowd. Cells hash into a fixed table of
/// buckets; an agent remembers its own cell, so two cells sharing a bucket never mix. Nothing is
/// allocated once the arrays have grown to the crowd's size.
/// </summary>
internal sealed class CrowdGrid
{
    public const float CellSize = 4f;
    private const int BucketCount = 1024;

    private readonly int[] heads = new int[BucketCount];
    private int[] next = new int[64];
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];

    /// <summary>The largest agent radius binned, for widening searches.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Bins every placed agent at its position, or at the position it moves to this frame.</summary>
    public void Fill(List<NavAgent> crowd, bool useNext)
    {
        Array.Fill(heads, -1);
        if (next.Length < crowd.Count)
        {
            var size = Math.Max(crowd.Count, next.Length * 2);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        MaxRadius = 0f;
        for (var i = 0; i < crowd.Count; i++)
        {
            var agent = crowd[i];
            next[i] = -1;
            if (!agent.IsPlacedForCrowd) continue;
            var p = useNext ? agent.CrowdNextPosition : agent.CrowdPosition;
            var cx = Cell(p.X);
            var cz = Cell(p.Z);
            cellX[i] = cx;
            cellZ[i] = cz;
            var b = Bucket(cx, cz);
            next[i] = heads[b];
            heads[b] = i;
            if (agent.Radius > MaxRadius) MaxRadius = agent.Radius;
        }
    }

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (BucketCount - 1));

    /// <summary>The cells, inclusive, that a circle of <paramref name="reach"/> round <paramref name="p"/> touches.</summary>
    public static void Range(Vector3 p, float reach, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Cell(p.X - reach);
        x1 = Cell(p.X + reach);
        z0 = Cell(p.Z - reach);
        z1 = Cell(p.Z + reach);
    }

    /// <summary>The first agent binned in a cell, or -1; go on with <see cref="Next"/>.</summary>
    public int First(int cx, int cz) => Skip(heads[Bucket(cx, cz)], cx, cz);

    public int Next(int index, int cx, int cz) => Skip(next[index], cx, cz);

    private int Skip(int i, int cx, int cz)
    {
        while (i >= 0 && (cellX[i] != cx || cellZ[i] != cz)) i = next[i];
        return i;
    }
}
