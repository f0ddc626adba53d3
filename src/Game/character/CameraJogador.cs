using Game.shared;
using System.Numerics;
using Engine.Input.Actions;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.input;

namespace Game.character;

/// <summary>The on-foot camera rig: a pivot that follows the player's head point with the main camera as its child.</summary>
public class CameraJogador : Behaviour
{
    public const string SensitivityKey = SettingKeys.SensiCam;

    /// <summary>How high over the water's surface the followed point stays while the player swims.</summary>
    public const float SwimViewOverSurface = 0.35f;

    public Transform? target;
    public Controller? player;
    public Controller? playerController;
    public int wallLayers = Layers.DefaultRaycastMask;
    public float ShakeTimer;
    public float ShakeAmount;
    public float MoveSpeed = 0.2f;
    public CameraSettings cameraSettings = new();
    public float newX;
    public float newY;
    public Camera? mainCamera;

    [Engine.Templates.NotCopied] private readonly List<RendererGroup> headGroups = new();
    [Engine.Templates.NotCopied] private Transform? headGroupsOf;
    [Engine.Templates.NotCopied] private InputAction? lookAction;
    [Engine.Templates.NotCopied] private SceneInputManager? lookActionOwner;

    /// <summary>The rig's own root, set at creation.</summary>
    public Transform pivot => Transform;

    protected override void Awake()
    {
        mainCamera = mainCamera.Alive() ?? GetComponentInChildren<Camera>(includeInactive: true);
        var s = World.Settings.GetFloat(SensitivityKey, 0.5f);
        cameraSettings.mouseXSensitivity = s * 0.2f + 0.01f;
        // Negative so that pushing up looks up.
        cameraSettings.mouseYSensitivity = -(s * 0.2f + 0.01f);
    }

    public void ShakeCamera(float ShakePwr, float ShakeDur)
    {
        ShakeTimer = ShakeDur;
        ShakeAmount = ShakePwr;
    }

    protected override void Update()
    {
        if (target == null || player == null || !player!.GetInput || mainCamera == null) return;
        var dt = World.Clock.DeltaTime;
        var camera = mainCamera!.Transform;
        var settings = cameraSettings;

        if (ShakeTimer >= 0f)
        {
            var p = World.Random.InsideUnitCircle() * ShakeAmount;
            camera.Position += new Vector3(p.X, p.Y, 0f);
            ShakeTimer -= dt;
        }

        var slow = player.aimButtonPressed || player.fireButtonPressed ? 0.5f : 1f;
        var look = ReadLook();
        newX += slow * settings.mouseXSensitivity * look.X;
        newY += slow * settings.mouseYSensitivity * look.Y;
        // The wanted turn is taken before the clamp, so one frame may overshoot by that frame's input.
        var wanted = Rotation.FromEuler(newY, newX, 0f);
        newX = Rotation.Wrap360(newX);
        newY = Math.Clamp(newY, settings.minAngle, settings.maxAngle);
        pivot.LocalRotation = MathEx.Slerp(pivot.LocalRotation, wanted, dt * settings.rotationSpeed);

        if (player.ViewPoint == CameraMode.FPS)
        {
            camera.LocalPosition = Vector3.Zero;
            return;
        }

        var from = pivot.Position;
        var d = camera.Position - from;
        var reach = MathF.Abs(settings.camPositionOffset.Z);
        if (d.LengthSquared() > 1e-10f && World.Physics.SphereCast(from, settings.maxCheckDist, d, out var hit, reach, wallLayers, QueryTriggerInteraction.Ignore))
            camera.Position = from + Vector3.Normalize(d) * hit.Distance;
        else
            camera.LocalPosition = MathEx.Lerp(camera.LocalPosition, settings.camPositionOffset, dt * 50f);

        // Measured from the point the rig follows (a unit above the feet): the camera squeezed that close
        // by a wall would look through the back of the head.
        var followed = player.Transform.Position + player.Transform.Up;
        SetHeadVisible(Vector3.Distance(camera.Position, followed) > settings.hideMeshWhenDistance);
    }

    private Vector2 ReadLook()
    {
        if (InputHandler.currentType == deviceType.Touchscreen)
        {
            var axes = World.Input.VirtualAxes;
            return new Vector2(axes.GetAxis("Mouse X"), axes.GetAxis("Mouse Y"));
        }
        var manager = SceneInputManager.instance;
        if (manager is null) return Vector2.Zero;
        if (lookAction is null || !ReferenceEquals(lookActionOwner, manager))
        {
            lookAction = SceneInputManager.GetAction(ActionMapType.Character, "Camera Movement");
            lookActionOwner = lookAction is null ? null : manager;
        }
        return lookAction?.ReadValue<Vector2>() ?? Vector2.Zero;
    }

    /// <summary>Hides or shows the player's head: the parts the rig marks as head, and any skinned mesh under the head point.</summary>
    private void SetHeadVisible(bool visible)
    {
        if (player == null) return;
        var root = player!.Transform;
        if (!ReferenceEquals(headGroupsOf, root))
        {
            headGroups.Clear();
            headGroupsOf = root;
            foreach (var part in root.GameObject.GetComponentsInChildren<HeadPart>(includeInactive: true))
                headGroups.Add(part.GetComponent<RendererGroup>() ?? part.GameObject.AddComponent<RendererGroup>());
            if (target != null)
                foreach (var skinned in target!.GameObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                    headGroups.Add(skinned.GetComponent<RendererGroup>() ?? skinned.GameObject.AddComponent<RendererGroup>());
        }
        foreach (var g in headGroups) g.Visible = visible;
    }

    protected override void LateUpdate()
    {
        if (target == null)
        {
            var found = World.Find.ByTag("Player");
            var controller = found?.GetComponent<Controller>();
            if (controller != null)
            {
                player = controller;
                playerController = controller;
                target = controller!.FPSCamPos;
            }
            return;
        }
        if (player == null) return;
        var follow = player!.ViewPoint == CameraMode.FPS ? target!.Position : player.Transform.Position + player.Transform.Up;
        // A swimmer's feet hang deep and the point a metre above them is under water: the view stays
        // just over the surface, where the splash lies, instead of looking at the seabed.
        if (player.Swim && player.WaterSplash != null && player.WaterSplash!.ActiveSelf)
            follow.Y = MathF.Max(follow.Y, player.WaterSplash.Transform.Position.Y + SwimViewOverSurface);
        Transform.Position = MathEx.Lerp(Transform.Position, follow, World.Clock.DeltaTime * 50f);
    }
}
