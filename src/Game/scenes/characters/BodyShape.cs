namespace Game.scenes.characters;

/// <summary>The low-poly solid a body part is drawn as.</summary>
public enum BodyShape
{
    Box,
    Capsule,
    Sphere,
}
