using System.Numerics;

namespace Game.scenery;

/// <summary>One piece of scenery scattered by a scene tool: which template, where and how turned and scaled.</summary>
public sealed record ScatteredObject(string Template, Vector3 Position, Quaternion Rotation, Vector3 Scale);
