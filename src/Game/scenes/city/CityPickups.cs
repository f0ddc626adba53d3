using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Game.scenes.weapons;

namespace Game.scenes.city;

/// <summary>
/// Weapons lying loose on the pavement near the start, on their side, for the player to pick up with
/// the interact button: a pistol just ahead and a submachine gun just behind.
/// </summary>
public static class CityPickups
{
    public const string RootName = "Armas no chao";

    /// <summary>Each weapon's slot, and where it lies: along the spawn's heading and out to its right.</summary>
    public static readonly (int Slot, float Along, float Right)[] Placed =
    [
        (1, 2.5f, 1.4f),
        (3, -3f, 1.6f),
    ];

    public static List<GameObject> Build(World world, GameObject city, CityLayout layout)
    {
        var root = world.CreateObject(RootName);
        root.Transform.SetParent(city.Transform, keepWorldPose: false);
        var templates = WeaponTemplates.Ensure(world);
        var spawn = layout.PlayerSpawn;
        var yaw = Rotation.ToEuler(spawn.Rotation).Y;
        var right = Vector3.Cross(Vector3.UnitY, spawn.Forward);
        var made = new List<GameObject>();
        foreach (var (slot, along, side) in Placed)
        {
            var at = spawn.Position + spawn.Forward * along + right * side;
            at.Y = CityLayout.SlabTop + 0.08f;
            var copy = world.Instantiate(templates[slot - 1], at, Rotation.FromEuler(0f, yaw + 70f, 90f), root.Transform);
            copy.Name = templates[slot - 1].Name;
            made.Add(copy);
        }
        return made;
    }
}
