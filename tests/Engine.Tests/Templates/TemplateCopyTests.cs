/*
 * Checks copying of object hierarchies: references to parts inside the hierarchy must lead to the
 * copy's own parts, and references outside it must stay as they are. BuildCar makes a template
 * with both kinds, in single fields, a list and an array. Templates stay inactive and don't wake;
 * World.Instantiate makes a copy, and its behaviours run Awake once it is complete. Other tests
 * cover a copy made during another copy's Awake, templates built from a registered recipe, and
 * copying a live object.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Tests.Templates;

public class TemplateCopyTests
{
    /// <summary>
    /// One field for each shape of reference the copier must handle, plus a plain number. Awake and
    /// the tests read them back from the copy.
    /// </summary>
    private sealed class Door : Behaviour
    {
        public GameObject? Seat;          // inside the hierarchy
        public Transform? Handle;         // inside
        public Door? Partner;             // a component inside
        public GameObject? World_;        // outside the hierarchy
        public List<GameObject> Wheels = new();
        public GameObject[] Lights = [];
        public int Opened;
        /// <summary>
        /// Despite the name, this records whether a Marker sits on the same object when Awake runs.
        /// </summary>
        public bool AwakeSawSeatCollider;

        protected internal override void Awake() => AwakeSawSeatCollider = GetComponent<Marker>() is not null;
    }

    private sealed class Marker : Behaviour;

    /// <summary>Copies another template while its own copy is being switched on.</summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public GameObject? Own;
        /// <summary>
        /// Left out of copying, so a copy's value can come only from its own Awake.
        /// </summary>
        [Engine.Templates.NotCopied] public GameObject? Spawned;

        /// <summary>
        /// Runs inside the Instantiate call that is making this object, so a second copy starts
        /// before the first call has returned. Bookkeeping of old and new parts shared between the
        /// two would mix them up.
        /// </summary>
        protected internal override void Awake()
        {
            if (Template is not null) Spawned = World.Instantiate(Template);
        }
    }

    private static GameObject BuildCar(World world, GameObject outside)
    {
        // The root comes from Templates, so what hangs below it stays inactive and the behaviours
        // added here don't wake.
        var car = world.Templates.CreateRoot("Car");
        var seat = world.CreateObject("Seat");
        seat.Transform.SetParent(car.Transform);
        var handle = world.CreateObject("Handle");
        handle.Transform.SetParent(car.Transform);
        // Off centre on purpose, so that a turned root moves it and the pose test has something to
        // measure.
        handle.Transform.LocalPosition = new Vector3(1, 0, 0);
        var wheel = world.CreateObject("Wheel");
        wheel.Transform.SetParent(car.Transform);
        var door = car.AddComponent<Door>();
        // Added after the Door, so a copy that woke its components one by one as it added them
        // would run the Door's Awake without a Marker present.
        car.AddComponent<Marker>();
        var back = seat.AddComponent<Door>();
        door.Seat = seat;
        door.Handle = handle.Transform;
        door.Partner = back;
        door.World_ = outside;
        door.Wheels.Add(wheel);
        // The list mixes an inside and an outside object, so the elements have to be told apart
        // one by one.
        door.Wheels.Add(outside);
        door.Lights = [wheel];
        door.Opened = 3;
        // Closes a circle between the two doors; the copier has to follow it without looping and
        // link the two copies to each other.
        back.Partner = door;
        return car;
    }

    [Fact]
    public void A_copy_points_inside_at_its_own_parts_and_keeps_outside_references()
    {
        using var world = World.CreateHeadless();
        var outside = world.CreateObject("Street");
        var template = BuildCar(world, outside);

        var copy = world.Instantiate(template, new Vector3(5, 0, 0), Rotation.Yaw(90));
        var door = copy.GetComponent<Door>()!;
        Assert.Equal("Car (Clone)", copy.Name);
        // The expected object is looked up by name in the copy, so a reference still leading to
        // the template fails here.
        Assert.Same(copy.Transform.Find("Seat")!.GameObject, door.Seat);
        Assert.Same(copy.Transform.Find("Handle"), door.Handle);
        Assert.Same(door.Seat!.GetComponent<Door>(), door.Partner);
        Assert.Same(door, door.Partner!.Partner);
        Assert.Same(outside, door.World_);
        Assert.Equal(3, door.Opened);

        // Collections are the copy's own, with elements remapped the same way.
        var original = template.GetComponent<Door>()!;
        // With a shared list, clearing the copy's wheels would empty the template's as well.
        Assert.NotSame(original.Wheels, door.Wheels);
        Assert.Same(copy.Transform.Find("Wheel")!.GameObject, door.Wheels[0]);
        Assert.Same(outside, door.Wheels[1]);
        Assert.Same(copy.Transform.Find("Wheel")!.GameObject, door.Lights[0]);

        // Local poses are kept under the moved root.
        var handleWorld = copy.Transform.Find("Handle")!.Position;
        // The handle's local (1, 0, 0), turned by a yaw of 90 degrees, becomes (0, 0, -1); adding
        // the root's (5, 0, 0) gives (5, 0, -1).
        Assert.Equal(5f, handleWorld.X, 4);
        Assert.Equal(-1f, handleWorld.Z, 4);
    }

    [Fact]
    public void A_copy_made_while_another_wakes_and_the_copies_after_it_each_point_at_their_own_parts()
    {
        using var world = World.CreateHeadless();
        var car = BuildCar(world, world.CreateObject("Street"));
        var garage = world.Templates.CreateRoot("Garage");
        var bay = world.CreateObject("Bay");
        bay.Transform.SetParent(garage.Transform);
        var spawner = garage.AddComponent<Spawner>();
        // Set after AddComponent, which works because the garage is a template and its Awake
        // hasn't run. The car lies outside the garage, so the copies keep this reference, while
        // Own leads to each copy's own bay.
        spawner.Template = car;
        spawner.Own = bay;

        // ToList makes the three copies once; left lazy, the query would make new ones each time
        // it was read.
        var copies = Enumerable.Range(0, 3).Select(_ => world.Instantiate(garage)).ToList();
        var cars = copies.Select(c => c.GetComponent<Spawner>()!.Spawned!).ToList();

        foreach (var (garageCopy, carCopy) in copies.Zip(cars))
        {
            // Checked after all three copies exist, so a later copy that disturbed an earlier one
            // would show as well.
            Assert.Same(garageCopy.Transform.Find("Bay")!.GameObject, garageCopy.GetComponent<Spawner>()!.Own);
            var door = carCopy.GetComponent<Door>()!;
            Assert.Same(carCopy.Transform.Find("Seat")!.GameObject, door.Seat);
            Assert.Same(door, door.Partner!.Partner);
        }
        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(3, cars.Distinct().Count());
    }

    [Fact]
    public void Copies_wake_with_every_sibling_component_present_while_templates_stay_silent()
    {
        using var world = World.CreateHeadless();
        var template = BuildCar(world, world.CreateObject("Street"));
        Assert.False(template.ActiveInHierarchy);
        // The template does carry a Marker, so false fits an Awake that has not run.
        Assert.False(template.GetComponent<Door>()!.AwakeSawSeatCollider);

        var copy = world.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        // The Door comes before the Marker on the object, so true means that both were attached
        // before Awake was called.
        Assert.True(copy.GetComponent<Door>()!.AwakeSawSeatCollider);

        // Changing the copy leaves the template alone.
        copy.GetComponent<Door>()!.Wheels.Clear();
        Assert.Equal(2, template.GetComponent<Door>()!.Wheels.Count);
    }

    [Fact]
    public void Templates_from_recipes_are_built_once_and_copied_by_name()
    {
        using var world = World.CreateHeadless();
        var builds = 0;
        // The recipe only fills in the root it is given. It runs for the first copy, and later
        // copies reuse the template it built, so the counter stays at 1.
        world.Templates.Register("Cone", root =>
        {
            builds++;
            root.AddComponent<Marker>();
        });
        var a = world.Templates.Instantiate("Cone", Vector3.Zero, Quaternion.Identity);
        var b = world.Templates.Instantiate("Cone", Vector3.One, Quaternion.Identity);
        Assert.Equal(1, builds);
        Assert.NotSame(a, b);
        Assert.Equal("Cone (Clone)", b.Name);
        Assert.Equal(Vector3.One, b.Transform.Position);
        // An unregistered name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => world.Templates.Get("Missing"));
    }

    /// <summary>
    /// The source here is an ordinary active object and not a template, so it goes on living beside
    /// its copy.
    /// </summary>
    [Fact]
    public void Copying_an_active_object_duplicates_it_and_an_inactive_child_stays_inactive()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("Lamp");
        var child = world.CreateObject("Bulb");
        child.Transform.SetParent(o.Transform);
        child.SetActive(false);
        o.AddComponent<Marker>();

        var copy = world.Instantiate(o);
        Assert.Equal("Lamp (Clone)", copy.Name);
        Assert.NotNull(copy.GetComponent<Marker>());
        var copiedChild = copy.Transform.Find("Bulb")!.GameObject;
        // ActiveSelf is the child's own switch; the copy's root is active, so the false must have
        // been carried over from the original bulb.
        Assert.False(copiedChild.ActiveSelf);
        // One Marker on the lamp and one on its copy; the bulbs have none.
        Assert.Equal(2, world.Find.All<Marker>().Count);
    }
}
