using System.Numerics;

namespace Engine.Physics;

/// <summary>Triangles for a mesh collider, in the local space of the collider's object.</summary>
public interface ITriangleSource
{
    ReadOnlySpan<Vector3> Vertices { get; }

    /// <summary>Three indices per triangle, wound clockwise when seen from the side that collides.</summary>
    ReadOnlySpan<int> Indices { get; }
}
