using System.Numerics;
using Engine.Navigation;
using Engine.Objects;

namespace Game.Tests.npc;

/// <summary>A stand-in for a box collider: a solid box at the object's pose.</summary>
internal sealed class SolidBox : Component, INavGeometryProvider
{
    public Vector3 Size = Vector3.One;

    public int Layer => GameObject.Layer;

    public void CollectNavGeometry(NavGeometry geometry) =>
        geometry.AddBox(Transform.LocalToWorldMatrix, Vector3.Zero, Size);
}
