using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Game.vehicles;

/// <summary>A vehicle's chase camera: a pivot that follows the body, with the camera as its first child.</summary>
public class CameraCar : Behaviour
{
    public Transform? car;

    public Rigidbody? corpoRigido;

    /// <summary>Initial camera distance behind the pivot.</summary>
    public float distance = 6.4f;

    /// <summary>The farthest local z behind the pivot a zoom may reach (a negative value).</summary>
    public float minDistance = -12f;

    /// <summary>Wanted pitch of the pivot, in degrees.</summary>
    public float AlturaInicial = 12f;

    /// <summary>Idle seconds before the rig swings back behind the vehicle.</summary>
    public float TempoVolta = 8f;

    /// <summary>Wanted local position of the camera under the pivot; z becomes -distance when created.</summary>
    public Vector3 camPositionOffset = new(0f, 1.2f, 0f);

    public int wallLayers = Layers.DefaultRaycastMask;

    public Transform? mainCamera;
}
