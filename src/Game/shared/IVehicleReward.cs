namespace Game.shared;

public interface IVehicleReward { void Recompensa(); }
