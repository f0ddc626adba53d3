using System.Numerics;
using Engine.Navigation;
using Engine.Objects;

namespace Engine.Tests.Navigation;

/// <summary>A stand-in for a box collider: a solid box at the object's pose, with an optional rotation of its own.</summary>
internal sealed class BoxGeometry : Component, INavGeometryProvider
{
    public Vector3 Size = Vector3.One;

    public int Layer => GameObject.Layer;

    public void CollectNavGeometry(NavGeometry geometry) =>
        geometry.AddBox(Transform.LocalToWorldMatrix, Vector3.Zero, Size);
}
