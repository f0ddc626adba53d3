using Engine.Mathematics;

namespace Game.scenes.city;

/// <summary>A building: a box standing on its block's slab, with a facade style (colour and window pattern).</summary>
public sealed record CityBuilding(Bounds Box, int Style);
