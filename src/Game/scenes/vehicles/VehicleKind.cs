namespace Game.scenes.vehicles;

/// <summary>The four kinds of vehicle the workshop sells; the value is the kind's place in the spawner's lists.</summary>
public enum VehicleKind
{
    Carro = 0,
    Moto = 1,
    Onibus = 2,
    Caminhoes = 3,
}
