namespace Game.shared;

/// <summary>A character that walks a route and can be put back on it after death.</summary>
public interface IRouteFollower
{
    /// <summary>Teleports the character to a random respawn spot of its own route.</summary>
    void ChangeSameRoute();
}
