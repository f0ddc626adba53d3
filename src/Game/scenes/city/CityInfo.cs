using Engine.Objects;

namespace Game.scenes.city;

/// <summary>Sits on the city's root object and hands the plan to whoever needs it: spawners, respawn places, routes.</summary>
public sealed class CityInfo : Behaviour
{
    public CityLayout? Layout { get; set; }
}
