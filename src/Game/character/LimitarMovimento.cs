using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Scheduling;
using Game.shared;

namespace Game.character;

/// <summary>
/// Keeps the walking player from shoving vehicles about: a short ray ahead of the character freezes
/// the vehicle it touches and lets it go again once the way ahead is clear or the player gets in.
/// </summary>
public class LimitarMovimento : Behaviour
{
    public const float CheckSeconds = 0.05f;

    // One wait for every check: a new one twenty times a second would be garbage the game never needs.
    private static readonly Wait Interval = Wait.Seconds(CheckSeconds);

    /// <summary>The sensor's start, along the character's right, up and forward.</summary>
    public Vector3 origemSensor = new(0f, 0.9f, 0.2f);
    public float distanciaSensor = 0.5f;
    public int layerCarros = 1 << GameLayers.VehicleLayer;

    public Ray ray;
    public RaycastHit hit;

    /// <summary>The vehicle body frozen last; let go of, never forgotten.</summary>
    public Rigidbody? carroRB;
    public Controller? controle;

    [Engine.Templates.NotCopied] private bool frozeIt;

    protected override void OnEnable() => StartSequence(Checks());

    private IEnumerator Checks()
    {
        controle ??= GetComponent<Controller>();
        while (true)
        {
            yield return Interval;
            Check();
        }
    }

    public void Check()
    {
        if (controle.Alive() is { InCar: true })
        {
            Release();
            return;
        }
        var t = Transform;
        var origin = t.Position + t.Up * origemSensor.Y + t.Forward * origemSensor.Z + t.Right * origemSensor.X;
        ray = new Ray(origin, t.Forward);
        if (World.Physics.Raycast(origin, t.Forward, out hit, distanciaSensor, layerCarros))
        {
            // The vehicle's own body, whatever the vehicle is parked under in the scene.
            if ((hit.Collider.AttachedRigidbody ?? hit.Collider.GameObject.GetComponentInParent<Rigidbody>()).Alive() is not { } body) return;
            if (!ReferenceEquals(body, carroRB)) Release();
            // A vehicle parked asleep on a kinematic body cannot be pushed; it is left as the street put it.
            if (body.IsKinematic && !ReferenceEquals(body, carroRB)) return;
            body.IsKinematic = true;
            body.UseGravity = false;
            carroRB = body;
            frozeIt = true;
            return;
        }
        Release();
    }

    private void Release()
    {
        if (!frozeIt || carroRB.Alive() is not { } body) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        frozeIt = false;
    }
}
