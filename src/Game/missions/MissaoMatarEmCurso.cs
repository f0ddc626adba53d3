using Game.shared;

namespace Game.missions;

/// <summary>
/// The offered or running kill mission as a death sees it: the template's kinds and the manager's
/// counter. The count belongs to the manager, not to the template, so accepting the same template twice
/// never starts from an old count.
/// </summary>
public sealed class MissaoMatarEmCurso : IMissaoMatar
{
    private readonly MissoesMatar manager;

    public MissaoMatarEmCurso(MissoesMatar manager) => this.manager = manager;

    public bool Policial => manager.missaoAtual?.Policial ?? false;

    public bool Npc => manager.missaoAtual?.Npc ?? false;

    public int MortesAtual
    {
        get => manager.MortesAtual;
        set => manager.MortesAtual = value;
    }
}
