using System.Numerics;
using Engine.Input.Devices;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.scenes;

namespace Game.Tests.character;

/// <summary>
/// Moves the player of a running city the way a player at the keyboard does: W, A, S and D held
/// towards where they want to go, with the camera looking one fixed way. Only the start of a run
/// puts the player somewhere; from there every step is a key.
/// </summary>
public sealed class Walker(CityPlay play)
{
    private readonly List<Key> held = new();

    /// <summary>Puts the player at <paramref name="feet"/> facing <paramref name="yaw"/>, with the camera behind.</summary>
    public void StartAt(Vector3 feet, float yaw)
    {
        play.Player.Transform.Rotation = Rotation.Yaw(yaw);
        play.Player.GetComponent<CharacterMover>()!.Teleport(feet);
        play.Rig.newX = yaw;
        play.World.StepFrames(20);
    }

    /// <summary>Holds the keys that point towards <paramref name="target"/> on the ground, relative to the camera; none when it is reached.</summary>
    public bool Steer(Vector2 target, float within = 0.4f)
    {
        var at = new Vector2(play.Position.X, play.Position.Z);
        var d = target - at;
        var want = new List<Key>();
        if (d.Length() > within)
        {
            var yaw = play.Rig.newX * MathF.PI / 180f;
            var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var right = new Vector2(forward.Y, -forward.X);
            var f = Vector2.Dot(d, forward);
            var r = Vector2.Dot(d, right);
            // Eight ways, as the keys give: a key joins when its part of the way is more than half the other's.
            if (f > 0.2f && f > MathF.Abs(r) * 0.41f) want.Add(Key.W);
            if (f < -0.2f && -f > MathF.Abs(r) * 0.41f) want.Add(Key.S);
            if (r > 0.2f && r > MathF.Abs(f) * 0.41f) want.Add(Key.D);
            if (r < -0.2f && -r > MathF.Abs(f) * 0.41f) want.Add(Key.A);
        }
        Hold(want.ToArray());
        return want.Count == 0;
    }

    /// <summary>Holds exactly these keys from now on.</summary>
    public void Hold(params Key[] keys)
    {
        foreach (var k in held.Except(keys).ToList())
        {
            play.Devices.Release(k);
            held.Remove(k);
        }
        foreach (var k in keys.Except(held).ToList())
        {
            play.Devices.Press(k);
            held.Add(k);
        }
    }

    /// <summary>Walks to <paramref name="target"/>, one frame at a time, for at most the given time; true if it got there.</summary>
    public bool WalkTo(Vector2 target, float seconds, float within = 0.4f)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (Steer(target, within)) return true;
            play.World.StepFrame();
        }
        Hold();
        return false;
    }

    /// <summary>Walks towards <paramref name="target"/> until <paramref name="done"/> holds, for at most the given time, then lets go.</summary>
    public bool WalkUntil(Vector2 target, Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done())
            {
                Hold();
                return true;
            }
            Steer(target, 0.05f);
            play.World.StepFrame();
        }
        Hold();
        return false;
    }

    /// <summary>Holds <paramref name="keys"/> until <paramref name="done"/> holds, for at most the given time, then lets go.</summary>
    public bool HoldUntil(Func<bool> done, float seconds, params Key[] keys)
    {
        Hold(keys);
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done())
            {
                Hold();
                return true;
            }
            play.World.StepFrame();
        }
        Hold();
        return false;
    }
}
