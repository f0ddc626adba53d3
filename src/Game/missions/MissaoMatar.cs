namespace Game.missions;

/// <summary>One kill-mission template of a manager: whose deaths count, how many, how long and for how much.</summary>
public sealed class MissaoMatar
{
    public bool Npc;
    public bool Policial;

    /// <summary>Time limit in seconds; never changed by a running mission, which counts its own copy down.</summary>
    public int Tempo;

    public int NumeroMorteObjetivo;
    public int Recompensa;
}
