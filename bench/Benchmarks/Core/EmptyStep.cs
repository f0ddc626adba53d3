using Engine.Objects;

namespace Benchmarks.Core;

/// <summary>A behaviour whose per-step calls do nothing, so a frame measures only the engine.</summary>
public sealed class EmptyStep : Behaviour
{
    protected internal override void Update() { }

    protected internal override void FixedUpdate() { }

    protected internal override void LateUpdate() { }
}
