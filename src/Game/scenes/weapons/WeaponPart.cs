using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.weapons;

/// <summary>
/// One piece of a weapon model in the weapon's own space (grip at the origin, barrel along +z):
/// its solid, size (a cylinder's is diameter, diameter, length), centre, turn in degrees and colour.
/// The magazine piece is the one shown only while the weapon has cartridges.
/// </summary>
public sealed record WeaponPart(string Name, PartShape Shape, Vector3 Size, Vector3 Centre, Color Color, Vector3 Euler = default, bool Magazine = false);
