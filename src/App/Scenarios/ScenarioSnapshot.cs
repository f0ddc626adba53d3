namespace App.Scenarios;

/// <summary>The state of the game at one frame of a scenario run.</summary>
public sealed class ScenarioSnapshot
{
    public int Frame { get; set; }
    public float Time { get; set; }
    public string Scene { get; set; } = "";
    public ObjectState? Player { get; set; }

    /// <summary>Behaviours of the object tagged "GlobalManager" (the balance among them), by type name.</summary>
    public Dictionary<string, Dictionary<string, object?>>? GameManager { get; set; }
}

/// <summary>An object's pose and the simple values of its behaviours.</summary>
public sealed class ObjectState
{
    public string Name { get; set; } = "";
    public float[] Position { get; set; } = [];

    /// <summary>Euler angles in degrees, 0..360.</summary>
    public float[] Rotation { get; set; } = [];

    public Dictionary<string, Dictionary<string, object?>> Components { get; set; } = new();
}
