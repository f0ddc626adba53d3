namespace Game.shared;

/// <summary>A running kill mission as a death sees it: whom it counts and how many have died so far.</summary>
public interface IMissaoMatar
{
    /// <summary>Police deaths count.</summary>
    bool Policial { get; }

    /// <summary>Civilian deaths count.</summary>
    bool Npc { get; }

    int MortesAtual { get; set; }
}
