using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.scenes.apartments;

namespace Game.scenes.city;

/// <summary>
/// The apartments for sale along the spawn's street: each street door is set into the first facade on
/// the player's right at its distance along the street, as the gun store is.
/// </summary>
public static class CityApartments
{
    public const string RootName = "Apartamentos";

    /// <summary>The apartments and how far along the spawn's heading each door is (behind the start is negative).</summary>
    public static readonly (ApartmentListing Listing, float Along)[] Listings =
    [
        (new ApartmentListing("Apartamento Centro", "Quarto e sala mobiliado a poucos passos da loja de armas.", 4500), -7f),
        (new ApartmentListing("Cobertura Avenida", "Cobertura ampla, sofá, TV grande e ventilador de teto.", 18000), 16f),
    ];

    public static List<ApartmentBuilder.Parts> Build(World world, GameObject city, CityLayout layout)
    {
        var root = world.CreateObject(RootName);
        root.Transform.SetParent(city.Transform, keepWorldPose: false);
        var look = ApartmentLook.Of(world);
        var built = new List<ApartmentBuilder.Parts>();
        var street = new ApartmentBuilder.Pieces(root);
        foreach (var (listing, along) in Listings)
            built.Add(ApartmentBuilder.Build(world, root.Transform, DoorPlace(layout, along), listing, look, street));
        street.Emit();
        return built;
    }

    /// <summary>The street door's foot on the facade on the player's right, facing out to the street.</summary>
    public static Pose DoorPlace(CityLayout layout, float along)
    {
        var spawn = layout.PlayerSpawn;
        var forward = new Vector3(spawn.Forward.X, 0f, spawn.Forward.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var at = spawn.Position + forward * along;
        var facade = float.PositiveInfinity;
        foreach (var b in layout.Buildings)
            if (GunStore.EnterDistance(b.Box, at, right) is { } d && d < facade) facade = d;
        // No facade within reach: the door stands at the back of the pavement on a wall of its own.
        if (facade > 12f) facade = CityLayout.PavementWidth - 0.5f;
        var foot = at + right * facade;
        return Pose.At(new Vector3(foot.X, CityLayout.SlabTop, foot.Z), Rotation.ToEuler(Rotation.LookRotation(-right)).Y);
    }
}
