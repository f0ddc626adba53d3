using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Game.scenes.characters;

/// <summary>
/// One piece of a character's body: the bone it rides on, its shape and size, where its centre sits
/// from the bone, its colour, and whether it belongs to the head (which a first-person camera hides).
/// </summary>
public sealed record BodyPart(string Name, HumanBone Bone, BodyShape Shape, Vector3 Size, Vector3 Offset, Color Color, bool IsHead = false);
