namespace Game.scenes.vehicles;

/// <summary>
/// What a piece of a vehicle model is finished in: the body paint (the kind's recolourable material),
/// fixed trim colours (glass, rubber, chrome, plastic), or a glow that needs no light (lamps).
/// </summary>
public enum VehicleSurface
{
    Paint = 0,
    Trim = 1,
    Glow = 2,
}
