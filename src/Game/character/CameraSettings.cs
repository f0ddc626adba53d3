/*
 * Holds the values CameraJogador uses to turn and place its camera; its Awake replaces both
 * sensitivities from the player's setting.
 */
using System.Numerics;

namespace Game.character;

/// <summary>Tuning of the on-foot camera rig.</summary>
public sealed class CameraSettings
{
    public Vector3 camPositionOffset;
    public float mouseXSensitivity = 5f;
    public float mouseYSensitivity = 5f;
    public float minAngle = -30f;
    public float maxAngle = 70f;
    public float rotationSpeed = 5f;
    /// <summary>
    /// Serves as the radius of the wall-check sphere, not as its reach.
    /// </summary>
    public float maxCheckDist = 0.1f;
    public float hideMeshWhenDistance = 0.5f;
}
