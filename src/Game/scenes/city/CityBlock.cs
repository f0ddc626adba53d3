using Engine.Mathematics;

namespace Game.scenes.city;

/// <summary>A raised block between streets: its slab (pavement ring included) and what stands on it.</summary>
public sealed record CityBlock(int Column, int Row, BlockKind Kind, Bounds Slab)
{
    /// <summary>The part inside the pavement ring where buildings may stand.</summary>
    public Bounds Interior => Bounds.FromMinMax(
        Slab.Min + new System.Numerics.Vector3(CityLayout.PavementWidth, 0, CityLayout.PavementWidth),
        Slab.Max - new System.Numerics.Vector3(CityLayout.PavementWidth, 0, CityLayout.PavementWidth));
}
