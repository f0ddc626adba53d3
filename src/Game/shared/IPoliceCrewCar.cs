namespace Game.shared;

/// <summary>What an officer's brain and health need of the police car the officer rides in.</summary>
public interface IPoliceCrewCar
{
    /// <summary>The officer is back in: the car drives on.</summary>
    void Ligar();

    /// <summary>An officer of this car died; the car counts it for a kill mission that counts police.</summary>
    void GuardarDelay();
}
