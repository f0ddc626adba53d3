namespace Engine.Traffic;

/// <summary>What a traffic signal shows to the lane it holds.</summary>
public enum SignalState
{
    Green,
    Amber,
    Red,
}
