namespace Game.shared;

/// <summary>Marks a police car's driving logic, so shots and blasts on it can raise the wanted level.</summary>
public interface IPoliceCar
{
}
