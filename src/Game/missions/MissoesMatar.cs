using System.Collections;
using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.Scheduling;
using Engine.UI;
using Game.shared;

namespace Game.missions;

/// <summary>
/// The scene's kill missions: random markers offer a timed mission to kill civilians and/or officers;
/// accepting counts down with a kill counter, pays the reward when the count is reached and shows a
/// failure banner when time runs out, and then a new set of markers appears.
/// </summary>
public class MissoesMatar : Behaviour, IMissoesMatar
{
    public const string OfferFormat = "Ganhe {0} se matar {1} {2} em {3} segundos!";
    public const string Both = "CIVIS ou POLICIAIS";
    public const string Civilians = "CIVIS";
    public const string Officers = "POLICIAIS";
    public const float BannerSeconds = 3f;

    public static MissoesMatar? instance => MissionSession.Of(World.Current).Kill.Alive();

    public List<GameObject> missoes = new();
    public List<MissaoMatar> PossiveisMissoes = new();
    public MissaoMatar? missaoAtual;
    public Text? ExibirDados;
    public int MinMissoes = 1;
    public int MaxMissoes = 3;
    public GameObject? canvas;
    public GameObject? canvasMissao;
    public Text? TempoRestante;
    public Text? ExibirMortes;
    public GameObject? MissaoFracassada;
    public GameObject? MissaoConcluida;
    public int MortesAtual;
    public bool Andamento;

    /// <summary>Seconds left of the running mission, counted down from the template's limit.</summary>
    public int remainingTime;

    [Engine.Templates.NotCopied] private MissaoMatarEmCurso? view;

    IMissaoMatar? IMissoesMatar.missaoAtual => missaoAtual is null ? null : view ??= new MissaoMatarEmCurso(this);

    protected override void Awake() => MissionSession.Of(World).Kill = this;

    protected override void OnDestroy()
    {
        var session = MissionSession.Of(World);
        if (ReferenceEquals(session.Kill, this)) session.Kill = null;
    }

    protected override void Start() => Gerar();

    public void Gerar()
    {
        Show(canvasMissao, false);
        missaoAtual = null;
        MortesAtual = 0;
        MissionMarkers.HideAll(missoes);
        MissionMarkers.ShowRandom(missoes, MinMissoes, MaxMissoes, World.Random);
    }

    public void Abrir()
    {
        if (canvas.Alive() is { ActiveSelf: true } || PossiveisMissoes.Count == 0) return;
        var m = PossiveisMissoes[World.Random.Range(0, PossiveisMissoes.Count)];
        missaoAtual = m;
        var kinds = m.Npc && m.Policial ? Both : m.Npc ? Civilians : Officers;
        if (ExibirDados.Alive() is { } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, OfferFormat, m.Recompensa, m.NumeroMorteObjetivo, kinds, m.Tempo);
        Show(canvas, true);
    }

    public void Ativar()
    {
        if (missaoAtual is null) return;
        Andamento = true;
        StartSequence(Missao(), nameof(Missao));
        MissionMarkers.HideAll(missoes);
    }

    /// <summary>The countdown: shows T, T − 1, … 0 once a second and tests the goal right after each, so T seconds last T + 1.</summary>
    public IEnumerator Missao()
    {
        var m = missaoAtual!;
        MortesAtual = 0;
        SetText(TempoRestante, "");
        SetText(ExibirMortes, "");
        Show(canvasMissao, true);
        remainingTime = m.Tempo;
        while (remainingTime >= 0)
        {
            yield return Wait.Seconds(1f);
            SetText(TempoRestante, remainingTime.ToString(CultureInfo.InvariantCulture) + "s");
            SetText(ExibirMortes, MortesAtual.ToString(CultureInfo.InvariantCulture) + " / " + m.NumeroMorteObjetivo.ToString(CultureInfo.InvariantCulture));
            remainingTime--;
            if (MortesAtual >= m.NumeroMorteObjetivo)
            {
                StartSequence(Ganhou(), nameof(Ganhou));
                Gerar();
                Andamento = false;
                yield break;
            }
        }
        if (Andamento) AcabouTempo();
    }

    public void AcabouTempo()
    {
        if (missaoAtual is { } m && MortesAtual >= m.NumeroMorteObjetivo) StartSequence(Ganhou(), nameof(Ganhou));
        else StartSequence(Perdeu(), nameof(Perdeu));
        Andamento = false;
        Gerar();
    }

    public IEnumerator Ganhou()
    {
        Show(MissaoConcluida, true);
        // Paid now, while the mission is still the current one.
        if (missaoAtual is { } m) SharedSession.Of(World).GameManager.Alive()?.AddMoney(m.Recompensa);
        yield return Wait.Seconds(BannerSeconds);
        Show(MissaoConcluida, false);
    }

    public IEnumerator Perdeu()
    {
        Show(MissaoFracassada, true);
        yield return Wait.Seconds(BannerSeconds);
        Show(MissaoFracassada, false);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive() is { } t) t.Value = value;
    }

    private static void Show(GameObject? o, bool show)
    {
        if (o.Alive() is { } g && g.ActiveSelf != show) g.SetActive(show);
    }
}
