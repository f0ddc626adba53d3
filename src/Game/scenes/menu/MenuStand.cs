using System.Numerics;
using Engine.Objects;

namespace Game.scenes.menu;

/// <summary>The menu's turntable: the four characters stand on it and it turns slowly, whatever the game's time scale.</summary>
public class MenuStand : Behaviour
{
    public float DegreesPerSecond = 14f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Clock.UnscaledDeltaTime, 0f));
}
