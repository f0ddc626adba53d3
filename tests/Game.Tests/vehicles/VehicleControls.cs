using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input.Devices;
using Game.Tests.scenes;

namespace Game.Tests.vehicles;

/// <summary>
/// The controls a player walks, drives and rides with, per device family: the keyboard's keys pressed
/// and let go, or the pad's sticks and triggers held at a value.
/// </summary>
public sealed record VehicleControls(
    Action<CityPlay, Vector2> Walk,
    Action<CityPlay> Interact,
    Action<CityPlay, bool> Accelerate,
    Action<CityPlay, bool> Brake,
    Action<CityPlay, float> Steer,
    Action<CityPlay> Run)
{
    public static readonly VehicleControls KeyboardAndMouse = new(
        // Keys are all or nothing: a direction more than about 22 degrees off an axis takes that axis's key too.
        Walk: (p, d) =>
        {
            Hold(p, Key.W, d.Y > 0.38f);
            Hold(p, Key.S, d.Y < -0.38f);
            Hold(p, Key.D, d.X > 0.38f);
            Hold(p, Key.A, d.X < -0.38f);
        },
        Interact: p => p.Tap(Key.F),
        Accelerate: (p, down) => Hold(p, Key.W, down),
        Brake: (p, down) => Hold(p, Key.S, down),
        Steer: (p, amount) =>
        {
            Hold(p, Key.D, amount > 0.2f);
            Hold(p, Key.A, amount < -0.2f);
        },
        Run: p => p.Tap(Key.LeftShift));

    public static readonly VehicleControls Pad = new(
        Walk: (p, d) => p.Devices.Set(p.Pad!.LeftStick, d.LengthSquared() > 1f ? Vector2.Normalize(d) : d),
        Interact: p => p.Tap(p.Pad!.ButtonNorth),
        Accelerate: (p, down) => p.Devices.Set(p.Pad!.RightTrigger, down ? 1f : 0f),
        Brake: (p, down) => p.Devices.Set(p.Pad!.LeftTrigger, down ? 1f : 0f),
        Steer: (p, amount) => p.Devices.Set(p.Pad!.LeftStick, new Vector2(Math.Clamp(amount, -1f, 1f), 0f)),
        Run: p => p.Tap(p.Pad!.ButtonSouth));

    public static VehicleControls Of(CityPlay.Family family) => family == CityPlay.Family.Gamepad ? Pad : KeyboardAndMouse;

    // The scripted keyboard takes a press at the next poll, so what is held is kept here, per play.
    private static readonly ConditionalWeakTable<CityPlay, HashSet<Key>> held = new();

    private static void Hold(CityPlay p, Key key, bool down)
    {
        var keys = held.GetOrCreateValue(p);
        if (down && keys.Add(key)) p.Devices.Press(key);
        else if (!down && keys.Remove(key)) p.Devices.Release(key);
    }
}
