using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.missions;
using Game.scenes.city;
using Game.scenes.missions;
using Game.Tests.scenes;
using Game.Tests.vehicles;

namespace Game.Tests.missions;

/// <summary>
/// The running city with its mission managers, and the moves a player makes with them: walking onto a
/// marker with the movement keys, answering an offer with the interact control, and the deaths a
/// fight brings.
/// </summary>
public sealed class MissionPlay : IDisposable
{
    private MissionPlay(CityPlay.Family family)
    {
        Family = family;
        Play = CityPlay.As(family);
        // The street's own traffic would get in the way of the driving; the missions do not need it.
        Play.World.Find.ByName(CityTraffic.RootName)?.SetActive(false);
        Controls = VehicleControls.Of(family);
        Kill = Manager<MissoesMatar>(CityMissions.KillName);
        Courier = Manager<MissoesEntrega>(CityMissions.CourierName);
        OnFoot = Manager<MissoesEntrega>(CityMissions.OnFootName);
    }

    public static MissionPlay As(CityPlay.Family family = CityPlay.Family.KeyboardAndMouse) => new(family);

    public CityPlay Play { get; }

    public CityPlay.Family Family { get; }

    public VehicleControls Controls { get; }

    public MissoesMatar Kill { get; }

    public MissoesEntrega Courier { get; }

    public MissoesEntrega OnFoot { get; }

    public int Money => Play.Gm.Dinheiro;

    private T Manager<T>(string name) where T : Component =>
        Play.World.Find.ByName(CityMissions.RootName)!.Transform.Find(name)!.GameObject.GetComponent<T>()!;

    public static List<GameObject> Shown(List<GameObject> markers) => markers.Where(m => m.ActiveSelf).ToList();

    /// <summary>Puts the player down on a marker, for tests about what follows the offer.</summary>
    public void StandOn(GameObject marker)
    {
        Play.Player.GetComponent<CharacterMover>()!.Teleport(marker.Transform.Position + new Vector3(0f, 0.05f, 0f));
        Play.World.StepFrames(5);
    }

    /// <summary>Away from every marker, so the next step onto one is an entry.</summary>
    public void StepAside(Vector3 to)
    {
        Play.Player.GetComponent<CharacterMover>()!.Teleport(to);
        Play.World.StepFrames(5);
    }

    /// <summary>The accept control of the family: F on the keyboard, Y on the pad, a tap of the accept button on a touchscreen.</summary>
    public void Accept(GameObject offer)
    {
        Assert.True(offer.ActiveInHierarchy, offer.Name + " is not offered");
        if (Family == CityPlay.Family.Touch) Play.Tap(offer.Transform.Find("Aceitar")!.GameObject);
        else Controls.Interact(Play);
    }

    /// <summary>
    /// Walks the player with the movement control to a point, steering by what the camera shows as a
    /// player does. False if it took longer than <paramref name="seconds"/>.
    /// </summary>
    public bool WalkTo(Vector3 point, Func<bool>? until = null, float within = 0.8f, float seconds = 40f)
    {
        var camera = Play.Rig.mainCamera!.Transform;
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (until?.Invoke() == true) break;
            var to = (point - Play.Position) with { Y = 0f };
            if (to.Length() < within) break;
            var d = Vector3.Normalize(to);
            var right = Vector3.Normalize(camera.Right with { Y = 0f });
            var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
            Controls.Walk(Play, new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward)));
            Play.World.StepFrame();
        }
        Controls.Walk(Play, Vector2.Zero);
        Play.World.StepFrames(5);
        return until?.Invoke() ?? ((point - Play.Position) with { Y = 0f }).Length() < within + 0.3f;
    }

    /// <summary>A bystander or an officer standing in the street, with hit points as the city's people have.</summary>
    public Game.character.Health Person(bool officer, Vector3 at)
    {
        var o = Play.World.CreateObject(officer ? "Policial" : "Civil");
        o.SetActive(false);
        o.Transform.Position = at;
        var health = o.AddComponent<Game.character.Health>();
        health.health = Game.character.Health.NpcRespawnHealth;
        health.canRespawn = true;
        if (officer) o.AddComponent<Game.npc.AILaw>();
        o.SetActive(true);
        Play.World.StepFrame();
        return health;
    }

    public void Dispose() => Play.Dispose();
}
