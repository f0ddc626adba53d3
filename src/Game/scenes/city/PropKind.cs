namespace Game.scenes.city;

/// <summary>Street furniture and park things.</summary>
public enum PropKind
{
    Lamp,
    Bench,
    Bin,
    Tree,
    Hydrant,
    TrafficLight,
    Fountain,
    PalmTree,
}
