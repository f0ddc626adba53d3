using System.Numerics;
using Engine.Objects;
using Engine.Templates;

namespace Engine.Rendering;

/// <summary>
/// A view of the world: perspective (vertical field of view, near and far clip) or orthographic
/// (half-height size), the layers it sees, where on the screen it draws (or into which render
/// target) and in which order among the frame's cameras. A disabled camera, or one on a hidden
/// object, draws nothing and sees nothing.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private bool enabled = true;
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float orthographicSize = 5f;
    [NotCopied] internal int slot = -1;
    [NotCopied] internal int order;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClip;
        set => nearClip = MathF.Max(1e-3f, value);
    }

    public float FarClipPlane
    {
        get => farClip;
        set => farClip = MathF.Max(value, nearClip + 1e-3f);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(1e-3f, value);
    }

    /// <summary>Layers this camera draws and sees (bit i for layer i).</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Cameras draw from the lowest depth to the highest; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>After drawing into <see cref="TargetTexture"/>, stretch the picture over the camera's part of the screen.</summary>
    public bool PresentTargetToScreen { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The camera tagged "MainCamera" that is enabled on an active object, first found.</summary>
    public static Camera? Main => World.Current.Rendering.MainCamera;

    /// <summary>Every camera that can draw now.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current.Rendering.Cameras;

    /// <summary>True when enabled on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && slot >= 0;

    /// <summary>Width of the picture in pixels: the target's, or the camera's share of the screen.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round((TargetTexture?.Width ?? World.Graphics.ScreenWidth) * Rect.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round((TargetTexture?.Height ?? World.Graphics.ScreenHeight) * Rect.Height));

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space: the camera at the origin looking along +z, y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(orthographicSize * 2f * Aspect, orthographicSize * 2f, nearClip, farClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathF.PI / 180f, Aspect, nearClip, farClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>
    /// A world point in screen pixels (origin bottom-left of the screen or target) with z the
    /// distance in front of the camera; points behind have negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var (x0, y0, w, h) = PixelRect();
        return new Vector3(x0 + v.X * w, y0 + v.Y * h, v.Z);
    }

    /// <summary>A world point in 0..1 units of the camera's view, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The world point at a viewport position (0..1) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        if (Orthographic) return ray.Origin + ray.Direction * viewport.Z;
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (viewport.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (x0, y0, w, h) = PixelRect();
        return ViewportToWorldPoint(new Vector3((screen.X - x0) / w, (screen.Y - y0) / h, screen.Z));
    }

    /// <summary>The ray from the camera through a viewport position (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * orthographicSize * Aspect) + t.Up * (ny * orthographicSize);
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan));
        return new Ray(t.Position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (x0, y0, w, h) = PixelRect();
        return ViewportPointToRay(new Vector2((screen.X - x0) / w, (screen.Y - y0) / h));
    }

    /// <summary>The camera's rectangle in pixels of its screen or target: x, y (bottom-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect()
    {
        float fullW = TargetTexture?.Width ?? World.Graphics.ScreenWidth;
        float fullH = TargetTexture?.Height ?? World.Graphics.ScreenHeight;
        return (Rect.X * fullW, Rect.Y * fullH, MathF.Max(1f, Rect.Width * fullW), MathF.Max(1f, Rect.Height * fullH));
    }

    internal override void OnObjectActivated() => World.Rendering.Register(this);

    internal override void OnObjectDeactivated() => World.Rendering.Unregister(this);

    internal override void OnRemoved() => World.Rendering.Unregister(this);

    protected internal override void OnCopied() => slot = -1;
}
