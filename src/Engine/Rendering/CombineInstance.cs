using System.Numerics;

namespace Engine.Rendering;

/// <summary>One piece for <see cref="MeshBuilder.Merge"/>: a sub-mesh of a mesh and where it goes.</summary>
public readonly record struct CombineInstance(Mesh Mesh, int SubMesh, Matrix4x4 Transform);
