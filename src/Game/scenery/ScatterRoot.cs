using Engine.Objects;

namespace Game.scenery;

/// <summary>The parent of scattered scenery; its list is the scene tool's record and starts empty in every run.</summary>
public class ScatterRoot : Behaviour
{
    public List<ScatteredObject> scatteredObjects = new();

    protected override void Awake() => scatteredObjects.Clear();
}
