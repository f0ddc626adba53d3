using Engine;
using Engine.Objects;
using Game.scenery;

namespace Game.scenes.city;

/// <summary>
/// The city's small living touches that are not part of a building: the system toast anyone may use.
/// The turning and scrolling decorations live with what they decorate (sale markers, the apartments'
/// ceiling fans, the arrows at an owner's door, dropped money).
/// </summary>
public static class CityDecorations
{
    public const string ToastName = "SimpleToast";

    public static void Build(World world, GameObject city)
    {
        var toast = world.CreateObject(ToastName);
        toast.Transform.SetParent(city.Transform, keepWorldPose: false);
        toast.AddComponent<SimpleToast>();
        city.AddComponent<ScatterRoot>();
    }
}
