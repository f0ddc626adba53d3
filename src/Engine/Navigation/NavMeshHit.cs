using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a nearest-point search on the navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
    public int Area;
    public bool Hit;
}
