namespace Engine.Objects;

/// <summary>Which per-step methods a behaviour type overrides, so the world only calls those.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    AnimatorIK = 8,
}
