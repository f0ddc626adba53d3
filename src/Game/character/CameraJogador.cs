using Engine.Objects;
using Engine.Rendering;

namespace Game.character;

/// <summary>The on-foot camera rig: a pivot that follows the player's head point with the main camera as its child.</summary>
public class CameraJogador : Behaviour
{
    public Transform? target;
    public Controller? player;
    public Controller? playerController;
    public int wallLayers;
    public float ShakeTimer;
    public float ShakeAmount;
    public float MoveSpeed = 0.2f;
    public CameraSettings cameraSettings = new();
    public float newX;
    public float newY;
    public Camera? mainCamera;

    /// <summary>The rig's own root, set at creation.</summary>
    public Transform pivot => Transform;

    public void ShakeCamera(float ShakePwr, float ShakeDur)
    {
        ShakeTimer = ShakeDur;
        ShakeAmount = ShakePwr;
    }
}
