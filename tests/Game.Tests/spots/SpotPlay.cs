using System.Numerics;
using Engine.Input.Devices;
using Engine.UI;
using Game.core;
using Game.scenes.city;
using Game.Tests.character;
using Game.Tests.scenes;

namespace Game.Tests.spots;

/// <summary>The running city with a walker, and the spots' volumes and the interaction button as the player meets them.</summary>
public sealed class SpotPlay : IDisposable
{
    public SpotPlay(CityPlay.Family family = CityPlay.Family.KeyboardAndMouse)
    {
        Play = CityPlay.As(family);
        Walker = new Walker(Play);
    }

    public CityPlay Play { get; }

    public Walker Walker { get; }

    public CityLayout Layout => Play.World.Find.First<CityInfo>()!.Layout!;

    public UIManager Ui => Play.Session.Bridge!;

    public bool ButtonShown => Ui.btnInteracao!.ActiveInHierarchy;

    public string Icon => Ui.iconeInteracao!.Sprite?.Name ?? "";

    /// <summary>The volume of a spot: the object carrying a behaviour of type <typeparamref name="T"/> nearest to <paramref name="near"/>.</summary>
    public T Spot<T>(Vector3 near) where T : Engine.Objects.Behaviour =>
        Play.World.Find.All<T>().OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, near)).First();

    /// <summary>Starts the player a few steps before a volume, facing its middle.</summary>
    public void StartBefore(Engine.Objects.Transform volume, float back = 2.5f)
    {
        var facing = volume.Forward;
        var at = volume.Position - facing * back;
        var yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Walker.StartAt(new Vector3(at.X, Play.Player.Transform.Position.Y, at.Z) with { Y = GroundUnder(at) }, yaw);
    }

    private float GroundUnder(Vector3 at) =>
        Play.World.Physics.Raycast(at with { Y = 20f }, -Vector3.UnitY, out var hit, 40f, Game.character.Controller.ProbeMask, Engine.Physics.QueryTriggerInteraction.Ignore) ? hit.Point.Y : 0f;

    /// <summary>Walks forward with W until the interaction button comes up.</summary>
    public void WalkInUntilOffered() =>
        Assert.True(Walker.HoldUntil(() => ButtonShown, 4f, Key.W), $"no interaction offered, the player at {Play.Position}");

    public void Dispose() => Play.Dispose();
}
