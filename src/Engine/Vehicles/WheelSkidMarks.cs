/*
 * Chains a sliding wheel's contact points into strips: Update compares each wheel's ground hit
 * with the point remembered for it and lays a strip once they are far enough apart. Awake finds
 * the controller and sizes the per-wheel arrays, indexed like Wheels. Without a controller,
 * nothing is laid.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// Lays tyre marks behind a vehicle's grounded wheels while its controller reports a skid, as strips
/// of a fixed length from the world's <see cref="SkidMarks"/> pool.
/// </summary>
public sealed class WheelSkidMarks : Behaviour
{
    /// <summary>Metres of road one strip covers.</summary>
    public float StripLength { get; set; } = 0.6f;

    public float TyreWidth { get; set; } = 0.22f;

    public WheelCollider?[] Wheels { get; set; } = [];

    [Templates.NotCopied] private IVehicleEngine? engine;
    [Templates.NotCopied] private SkidMarks? pool;
    [Templates.NotCopied] private Vector3[] lastPoints = [];
    [Templates.NotCopied] private bool[] hasLast = [];

    protected internal override void Awake()
    {
        engine = GetComponent<IVehicleEngine>() ?? GetComponentInParent<IVehicleEngine>();
        lastPoints = new Vector3[Wheels.Length];
        hasLast = new bool[Wheels.Length];
    }

    protected internal override void Update()
    {
        if (engine is null) return;
        // Wheels can be replaced after Awake; a new count restarts every wheel's chain.
        if (Wheels.Length != hasLast.Length)
        {
            lastPoints = new Vector3[Wheels.Length];
            hasLast = new bool[Wheels.Length];
        }
        var skidding = engine.IsSkidding;
        for (var i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (!skidding || w is null || !w.GetGroundHit(out var hit))
            {
                // Forgetting the point keeps the next slide from being joined to this one.
                hasLast[i] = false;
                continue;
            }
            if (!hasLast[i])
            {
                lastPoints[i] = hit.Point;
                hasLast[i] = true;
                continue;
            }
            // The point stays put until the gap is reached: at 0.25 m a frame, the default 0.6
            // gives a 0.75 m strip every third frame.
            if (Vector3.DistanceSquared(lastPoints[i], hit.Point) < StripLength * StripLength) continue;
            pool ??= SkidMarks.Of(World);
            // Strength runs from 0.4 at zero intensity to 1 at full.
            pool.Lay(lastPoints[i], hit.Point, hit.Normal, TyreWidth, 0.4f + 0.6f * engine.SkidIntensity);
            lastPoints[i] = hit.Point;
        }
    }
}
