namespace Game.combat;

/// <summary>What a surface is made of, which decides the impact effect a shot leaves on it.</summary>
public enum Surface
{
    metal = 0,
    wood = 1,
    brick = 2,
    water = 3,
    glass = 4,
    dirt = 5,
}
