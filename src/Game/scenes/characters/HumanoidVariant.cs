using Engine.Rendering;

namespace Game.scenes.characters;

/// <summary>
/// How one kind of character looks: body proportions (1 is the average adult) and colours. Every
/// variant shares the rig and clips; only sizes and colours change.
/// </summary>
public sealed record HumanoidVariant(
    string Name,
    float Height,
    float Build,
    float ShoulderWidth,
    float HipWidth,
    float LegLength,
    bool Female,
    Color Skin,
    Color Hair,
    Color Top,
    Color Bottom,
    Color Shoes,
    HeadWear HeadWear = HeadWear.ShortHair);
