namespace Game.scenes.weapons;

/// <summary>The low-poly solid a weapon piece is made of; cylinders and cones lie along the barrel (+z).</summary>
public enum PartShape
{
    Box,
    Cylinder,
    Cone,
}
