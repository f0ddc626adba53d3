using Engine.Objects;

namespace Game.combat;

/// <summary>Names the material of the collider it sits beside, for impact effects.</summary>
public class SurfaceType : Component
{
    public Surface TypeOfSurface = Surface.brick;
}
