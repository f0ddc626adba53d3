namespace Game.shared;

public interface IPaintReward { void Confirmar(); }
