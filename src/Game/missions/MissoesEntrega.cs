using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Scheduling;
using Engine.UI;
using Game.shared;
using Game.vehicles;

namespace Game.missions;

/// <summary>
/// One delivery manager: its start markers offer a trip for a random reward, accepting shows a random
/// destination (with a vehicle next to the player when the manager provides one) and the GPS arrow
/// points there; reaching it pays. There is no time limit and no failure.
/// </summary>
public class MissoesEntrega : Behaviour
{
    public const string ArrowName = "SetaGPS";
    public const float BannerSeconds = 3f;

    /// <summary>Where a provided vehicle appears: this far to the player's right, this far up.</summary>
    public const float SpawnRight = 4f;
    public const float SpawnUp = 1f;

    public List<GameObject> missoes = new();
    public List<GameObject> objetivos = new();
    public int MinMissoes = 1;
    public int MaxMissoes = 2;
    public int MinRecompensa = 100;
    public int MaxRecompensa = 500;
    public int RecompensaAtual;
    public Text? ExibirRecompensa;
    public Transform? ObjetivoAtual;
    public Transform? Seta;
    public GameObject? canvas;
    public GameObject? TemVeiculo;
    public GameObject? AvisoSeTemVeiculo;
    public GameObject? VeiculoAtual;
    public GameObject? MissaoConcluida;

    protected override void Start()
    {
        Gerar();
        foreach (var o in objetivos) Show(o, false);
        Seta = FindArrow();
        if (Seta is { ChildCount: > 0 } arrow) Show(arrow.GetChild(0).GameObject, true);
    }

    /// <summary>By name, hidden or not: another manager may have hidden it already.</summary>
    private Transform? FindArrow()
    {
        foreach (var o in World.Find.Walk(includeInactive: true))
            if (o.Name == ArrowName) return o.Transform;
        return null;
    }

    public void Gerar()
    {
        MissionMarkers.HideAll(missoes);
        Show(AvisoSeTemVeiculo, false);
        MissionMarkers.ShowRandom(missoes, MinMissoes, MaxMissoes, World.Random);
    }

    public void Abrir()
    {
        if (canvas.Alive() is { ActiveSelf: true }) return;
        RecompensaAtual = World.Random.Range(MinRecompensa, MaxRecompensa + 1);
        if (ExibirRecompensa.Alive() is { } text) text.Value = RecompensaAtual.ToString(CultureInfo.InvariantCulture);
        Show(canvas, true);
        if (TemVeiculo is not null) Show(AvisoSeTemVeiculo, true);
    }

    public void Ativar()
    {
        MissionMarkers.HideAll(missoes);
        if (objetivos.Count > 0)
        {
            var goal = objetivos[World.Random.Range(0, objetivos.Count)];
            ObjetivoAtual = goal.Transform;
            Show(goal, true);
        }
        if (TemVeiculo is null) return;
        if (VeiculoAtual.Alive() is { } previous)
        {
            // Somebody (the player, most likely) sits in last trip's vehicle: it is this trip's vehicle too.
            if (previous.GetComponentInChildren<DoorInteraction>(includeInactive: true)?.User.Alive() is not null) return;
            World.Destroy(previous);
            VeiculoAtual = null;
        }
        Spawn();
    }

    public void Spawn()
    {
        if (TemVeiculo is null) return;
        var player = SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive() ?? World.Find.ByTag(GameTags.Player);
        if (player is null) return;
        var t = player.Transform;
        var copy = World.Instantiate(TemVeiculo, t.Position + t.Right * SpawnRight + Vector3.UnitY * SpawnUp, t.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        VeiculoAtual = copy.GetComponentInChildren<VeiculoUtils>(includeInactive: true)?.GameObject;
        // The template is a wrapper around the vehicle and its camera rig, which stand on their own.
        var root = copy.Transform;
        for (var i = root.ChildCount - 1; i >= 0; i--) root.GetChild(i).SetParent(null, keepWorldPose: true);
        World.Destroy(copy);
    }

    public void Entregue()
    {
        if (ObjetivoAtual.Alive() is not { } goal) return;
        StartSequence(Ganhou(), nameof(Ganhou));
        Show(goal.GameObject, false);
        ObjetivoAtual = null;
        Gerar();
    }

    public IEnumerator Ganhou()
    {
        Show(MissaoConcluida, true);
        SharedSession.Of(World).GameManager.Alive()?.AddMoney(RecompensaAtual);
        yield return Wait.Seconds(BannerSeconds);
        Show(MissaoConcluida, false);
    }

    protected override void Update()
    {
        if (Seta.Alive() is not { } arrow) return;
        // The scene's one arrow is shared by every delivery manager: an idle one leaves it to the one
        // with a trip under way.
        var session = MissionSession.Of(World);
        if (ObjetivoAtual.Alive() is { } goal)
        {
            session.ArrowOwner = this;
            Show(arrow.GameObject, true);
            arrow.LookAt(goal.Position);
        }
        else if (session.ArrowOwner.Alive() is null || ReferenceEquals(session.ArrowOwner, this))
        {
            session.ArrowOwner = null;
            Show(arrow.GameObject, false);
        }
    }

    private static void Show(GameObject? o, bool show)
    {
        if (o.Alive() is { } g && g.ActiveSelf != show) g.SetActive(show);
    }
}
