using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.core;
using Game.npc;
using Game.scenes;
using Game.scenes.npc;
using Game.shared;

namespace Game.Tests.npc;

/// <summary>
/// A flat 60 m square of ground with its walkable mesh, the world-scene systems (game manager, wanted
/// level, HUD with the star panel) and a stand-in player with health, tagged "Player" and made the
/// local player: enough for people to think, walk and fight.
/// </summary>
internal sealed class NpcArena : IDisposable
{
    public NpcArena()
    {
        World = World.CreateHeadless();
        GameLayers.Register(World);
        GameTags.Register(World);
        var ground = World.CreateObject("Ground");
        ground.Layer = GameLayers.LevelLayer;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var box = new Bounds(new Vector3(0f, 2f, 0f), new Vector3(64f, 10f, 64f));
        World.Navigation.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(World.Navigation.GetBuildSettings(0), World.Navigation.CollectSources(box, ~0), box, Vector3.Zero));

        Player = World.CreateObject("Player");
        Player.Tag = GameTags.Player;
        Player.Transform.Position = new Vector3(0f, 0f, -20f);
        PlayerHealth = Player.AddComponent<Health>();
        PlayerHealth.PersonagemPrincipal = true;
        PlayerHealth.canRespawn = false;
        Session = WorldSceneSystems.Build(World);
        Session.GameManager!.LocalPlayer = Player;
        World.StepFrame();
    }

    public World World { get; }

    public GameSession Session { get; }

    public Policia Police => Session.Police!;

    public GameObject Player { get; }

    public Health PlayerHealth { get; }

    /// <summary>A person of a kind standing at a place, without body meshes; it wakes on the next frame.</summary>
    public MASAIBrain Person(NpcKind kind, Vector3 at, int look = 0)
    {
        var o = NpcTemplates.Build(World, kind, look, withMeshes: false);
        o.Transform.Position = at;
        return o.GetComponent<MASAIBrain>()!;
    }

    /// <summary>Something to chase: a body with health and nothing else.</summary>
    public Health Dummy(Vector3 at)
    {
        var o = World.CreateObject("Dummy");
        o.Transform.Position = at;
        var health = o.AddComponent<Health>();
        health.canRespawn = false;
        return health;
    }

    public void Dispose() => World.Dispose();
}
