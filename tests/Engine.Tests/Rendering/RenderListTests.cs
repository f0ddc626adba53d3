/*
 * Checks that the camera, renderer and light lists can be enumerated while the loop body switches
 * their members off and on. Scene builds four objects of one kind and a delegate that reads the
 * matching list, so a single theory covers the three lists. The test compares what the walk
 * visited with what the list holds afterwards, then checks the order after reactivation and
 * destruction.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The render system's camera, renderer and light lists as game code walks them.</summary>
public class RenderListTests
{
    public static TheoryData<string> Kinds => new() { "camera", "renderer", "light" };

    /// <summary>
    /// Returns the objects in creation order, which is the order the list is expected to have.
    /// Listed queries the world again on each call, so later assertions see the current state and
    /// not a snapshot.
    /// </summary>
    private static (GameObject[] Objects, Func<IEnumerable<GameObject>> Listed) Scene(World world, string kind)
    {
        var objects = new GameObject[4];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = kind switch
            {
                "camera" => SceneKit.Camera(world, "C" + i).GameObject,
                "renderer" => SceneKit.Box(world, "R" + i, new Vector3(0f, 0f, 5f + i)).GameObject,
                _ => world.CreateObject("L" + i),
            };
            if (kind == "light") objects[i].AddComponent<Light>();
        }
        Func<IEnumerable<GameObject>> listed = kind switch
        {
            "camera" => () => world.Rendering.Cameras.Select(c => c.GameObject),
            "renderer" => () => world.Rendering.Renderers.Select(r => r.GameObject),
            _ => () => world.Rendering.Lights.Select(l => l.GameObject),
        };
        return (objects, listed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_list_walked_while_its_objects_switch_off_and_on_sees_each_once_and_keeps_its_order(string kind)
    {
        using var world = World.CreateHeadless();
        var (objects, listed) = Scene(world, kind);
        Assert.Equal(objects, listed());

        var visited = new List<GameObject>();
        foreach (var item in listed())
        {
            visited.Add(item);
            // Removes the current entry in the middle of the enumeration; the walk must neither
            // throw nor skip the next object.
            item.SetActive(false);
            // Coming back during the walk puts it at the end without visiting it twice.
            if (item == objects[1]) objects[0].SetActive(true);
        }
        Assert.Equal(objects, visited);
        // Object 0 came back while object 1 was being visited, and 1, 2 and 3 were switched off in
        // their turn, which leaves 0 alone.
        Assert.Equal(new[] { objects[0] }, listed());

        // Reactivated objects join behind 0 in the order 1, 2, 3; taking 2 out again must not
        // disturb the others.
        foreach (var o in objects.Skip(1)) o.SetActive(true);
        objects[2].SetActive(false);
        Assert.Equal(new[] { objects[0], objects[1], objects[3] }, listed());
        world.DestroyImmediate(objects[0]);
        Assert.Equal(new[] { objects[1], objects[3] }, listed());
    }
}
