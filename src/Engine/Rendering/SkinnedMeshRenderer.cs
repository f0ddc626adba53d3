namespace Engine.Rendering;

/// <summary>
/// A character part: a renderer that carries its own mesh and follows its object (a bone of the
/// procedural rig). Character code shows and hides these together, for example the head in first person.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Mesh? SharedMesh { get; set; }

    public override Mesh? DrawnMesh => SharedMesh;
}
