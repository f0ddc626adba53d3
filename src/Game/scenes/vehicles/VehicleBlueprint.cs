using System.Numerics;
using Engine.Rendering;
using Engine.Vehicles;
using DriveType = Engine.Vehicles.DriveType;

namespace Game.scenes.vehicles;

/// <summary>
/// Everything that makes one vehicle of the catalogue: its template name, kind and catalogue number,
/// its model and paint, its physics and engine, its doors and seat, where the driver's hands go, and
/// how its cameras sit. Positions are in the body's space: origin on the ground between the wheels
/// with the suspension at full reach, +z forward, +x right.
/// </summary>
public sealed record VehicleBlueprint
{
    public required string Name { get; init; }

    public required VehicleKind Kind { get; init; }

    /// <summary>The vehicle's number within its kind: its place in the spawner's list.</summary>
    public required int Id { get; init; }

    public bool Police { get; init; }

    public required Color Paint { get; init; }

    public required float Mass { get; init; }

    public required Vector3 CentreOfMass { get; init; }

    /// <summary>The solid box of the body, centre and size.</summary>
    public required Vector3 ShellCentre { get; init; }

    public required Vector3 ShellSize { get; init; }

    public required IReadOnlyList<VehiclePiece> Pieces { get; init; }

    /// <summary>Car wheels front left, front right, rear left, rear right; a motorcycle's front then rear.</summary>
    public required IReadOnlyList<VehicleWheel> Wheels { get; init; }

    public float SuspensionDistance { get; init; } = 0.2f;

    public float Spring { get; init; } = 35000f;

    public float Damper { get; init; } = 4500f;

    public float Grip { get; init; } = 1.2f;

    public required IReadOnlyList<VehicleDoor> Doors { get; init; }

    public required Vector3 HandLeft { get; init; }

    public required Vector3 HandRight { get; init; }

    /// <summary>The interior camera's place: the driver's eyes.</summary>
    public required Vector3 Eyes { get; init; }

    /// <summary>How far the chase camera hangs behind its pivot, and the farthest it may zoom out to (negative).</summary>
    public float ChaseDistance { get; init; } = 6.4f;

    public float ChaseMinDistance { get; init; } = -12f;

    public float ChasePitch { get; init; } = 12f;

    public float ChaseHeight { get; init; } = 1.2f;

    public float TopSpeed { get; init; } = 140f;

    public float Torque { get; init; } = 4000f;

    public float Brake { get; init; } = 4000f;

    public float MaxSteer { get; init; } = 32f;

    public DriveType Drive { get; init; } = DriveType.RearWheels;

    public int Gears { get; init; } = 5;

    /// <summary>The motor's pitch at idle and at the change-up point; big engines sit lower.</summary>
    public float LowPitch { get; init; } = 0.6f;

    public float HighPitch { get; init; } = 2.0f;

    /// <summary>The police bar's red lamps: glows drawn only while lit, each with its own light.</summary>
    public IReadOnlyList<VehiclePiece> RedLamps { get; init; } = [];

    /// <summary>The police bar's blue lamps.</summary>
    public IReadOnlyList<VehiclePiece> BlueLamps { get; init; } = [];

    public bool IsMotorcycle => Kind == VehicleKind.Moto;
}
