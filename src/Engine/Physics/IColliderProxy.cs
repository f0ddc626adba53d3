namespace Engine.Physics;

/// <summary>A Jitter shape that knows which of our colliders it belongs to, so filters and queries need no lookup.</summary>
internal interface IColliderProxy
{
    Collider Owner { get; }
}
