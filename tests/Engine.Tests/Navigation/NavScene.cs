using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A small walled test level on a 40 m square floor whose top is at y = 0.</summary>
internal sealed class NavScene : IDisposable
{
    public static readonly Bounds Box = new(new Vector3(0, 5, 0), new Vector3(40, 20, 40));

    public NavScene(int tileSize = 16)
    {
        World = World.CreateHeadless();
        Settings = new NavBuildSettings { AgentRadius = 0.3f, VoxelSize = 0.1f, TileSize = tileSize };
        World.Navigation.SetBuildSettings(0, Settings);
        AddBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
    }

    public World World { get; }

    public NavBuildSettings Settings { get; }

    public NavMeshData? Data { get; private set; }

    /// <summary>Sources that come from no component (meshes made in the test), added to every build.</summary>
    public List<NavBuildSource> ExtraSources { get; } = new();

    public BoxGeometry AddBox(string name, Vector3 center, Vector3 size, float pitchDegrees = 0f)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.Rotation = Rotation.FromEuler(pitchDegrees, 0, 0);
        var g = o.AddComponent<BoxGeometry>();
        g.Size = size;
        return g;
    }

    /// <summary>A wall along x at the given z, from x0 to x1, 3 m high and 0.4 m thick.</summary>
    public BoxGeometry AddWallX(float z, float x0, float x1) =>
        AddBox("wall", new Vector3((x0 + x1) / 2, 1.5f, z), new Vector3(x1 - x0, 3, 0.4f));

    public BoxGeometry AddWallZ(float x, float z0, float z1) =>
        AddBox("wall", new Vector3(x, 1.5f, (z0 + z1) / 2), new Vector3(0.4f, 3, z1 - z0));

    public NavMeshData Build()
    {
        var sources = World.Navigation.CollectSources(Box, ~0);
        sources.AddRange(ExtraSources);
        Data = NavMeshBuilder.BuildNavMeshData(Settings, sources, Box, Vector3.Zero);
        World.Navigation.AddNavMeshData(Data);
        return Data;
    }

    public NavPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        World.Navigation.CalculatePath(from, to, NavAreas.AllAreas, path);
        return path;
    }

    public void Dispose() => World.Dispose();
}
