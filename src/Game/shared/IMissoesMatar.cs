namespace Game.shared;

/// <summary>What a death needs of the kill-mission manager: the mission running now, if any.</summary>
public interface IMissoesMatar
{
    IMissaoMatar? missaoAtual { get; }
}
