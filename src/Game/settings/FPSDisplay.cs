using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Game.settings;

/// <summary>
/// On the main camera: counts frames per second into a label in the top-left corner ("07FPS") and has
/// the camera draw the world into a smaller picture that is stretched over the screen, which quarters
/// the pixel work at the half resolution a phone starts with. The interface is drawn over it at full size.
/// </summary>
public class FPSDisplay : Behaviour
{
    /// <summary>Size of the reduced picture, shared by every counter; 1920×1080 until the first one starts.</summary>
    [ThreadStatic] private static int sharedX, sharedY;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public int fps;
    public RenderTexture? cameraTarget;

    /// <summary>The label (runtime): a canvas of its own drawn over everything else.</summary>
    public Text? Label;

    public static int resX
    {
        get => sharedX == 0 ? 1920 : sharedX;
        set => sharedX = value;
    }

    public static int resY
    {
        get => sharedY == 0 ? 1080 : sharedY;
        set => sharedY = value;
    }

    [Engine.Templates.NotCopied] private int shownFps = -1;
    [Engine.Templates.NotCopied] private int placedWidth, placedHeight;

    public string LabelText => fps.ToString("00", CultureInfo.InvariantCulture) + "FPS";

    protected override void Start()
    {
        timeleft = updateInterval;
        Screen.SleepTimeout = Screen.NeverSleep;
        World.Graphics.TargetFrameRate = 300;
        resX = Screen.Width / 2;
        resY = Screen.Height / 2;
        MakeLabel();
    }

    protected override void Update()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        timeleft -= dt;
        if (dt > 0f) accum += World.Clock.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            fps = frames > 0 ? (int)MathF.Ceiling(accum / frames) : 0;
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
        }
        if (Label.Alive() is { } label)
        {
            // Only on a change: a new text every frame would be garbage every frame.
            if (fps != shownFps)
            {
                shownFps = fps;
                label.Value = LabelText;
            }
            if (Screen.Width != placedWidth || Screen.Height != placedHeight) Place(label);
        }
    }

    /// <summary>Points the camera at a picture of the chosen render size before it draws this frame.</summary>
    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        var chosen = RenderResolution.Of(World);
        int w = chosen.Chosen ? chosen.Width : resX, h = chosen.Chosen ? chosen.Height : resY;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (cameraTarget is null || cameraTarget.IsReleased || cameraTarget.Width != w || cameraTarget.Height != h)
        {
            cameraTarget?.Release();
            cameraTarget = new RenderTexture(w, h, 24) { Name = "Camera (reduced)" };
        }
        camera.TargetTexture = cameraTarget;
        camera.PresentTargetToScreen = true;
    }

    protected override void OnDisable()
    {
        if (GetComponent<Camera>() is { } camera && ReferenceEquals(camera.TargetTexture, cameraTarget))
        {
            camera.TargetTexture = null;
            camera.PresentTargetToScreen = false;
        }
        cameraTarget?.Release();
        cameraTarget = null;
        Label.Alive()?.GameObject.SetActive(false);
    }

    protected override void OnEnable() => Label.Alive()?.GameObject.SetActive(true);

    protected override void OnDestroy()
    {
        if (Label.Alive() is { } label) World.Destroy(label.GameObject.Transform.Root.GameObject);
    }

    private void MakeLabel()
    {
        if (Label.Alive() is not null) return;
        var canvas = World.UI.CreateCanvas("FPSDisplay", sortOrder: 1000);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var o = World.UI.CreateElement("FPS", canvas.Transform);
        var text = o.AddComponent<Text>();
        text.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        Label = text;
        Place(text);
    }

    /// <summary>A strip as wide as the screen and 3 % of its height, with a font of that height.</summary>
    private void Place(Text label)
    {
        placedWidth = Screen.Width;
        placedHeight = Screen.Height;
        var height = Screen.Height * 3 / 100;
        var rect = UiSystem.RectOf(label.GameObject);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(Screen.Width, height);
        label.FontSize = Math.Max(1, height);
    }
}
