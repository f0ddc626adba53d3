using Engine.Objects;

namespace Game.settings;

/// <summary>
/// Staged districts: the first district goes up when the scene starts, the second five seconds later,
/// so the two heavy copies never land in the same frame.
/// </summary>
public class Otimization : Behaviour
{
    public const float SecondDistrictDelay = 5f;

    public GameObject? leblon;
    public GameObject? favela;
    public Transform? LeblonTransform;
    public Transform? favelaTransform;
    public float time = -1f;

    /// <summary>The copies placed (runtime).</summary>
    public GameObject? leblonCopy, favelaCopy;

    protected override void Start()
    {
        if (leblon is not null) leblonCopy = Place(leblon, LeblonTransform);
        time = 0f;
    }

    protected override void Update()
    {
        if (time < 0f) return;
        time += World.Clock.DeltaTime;
        if (time < SecondDistrictDelay) return;
        if (favela is not null) favelaCopy = Place(favela, favelaTransform);
        time = -1f;
    }

    private GameObject Place(GameObject template, Transform? at)
    {
        var position = at?.Position ?? System.Numerics.Vector3.Zero;
        var rotation = at?.Rotation ?? System.Numerics.Quaternion.Identity;
        var copy = World.Instantiate(template, position, rotation);
        copy.SetActive(true);
        return copy;
    }
}
