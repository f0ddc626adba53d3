using Engine.Objects;
using Game.input;
using Game.shared;

namespace Game.character;

/// <summary>
/// The character's phone: in the hand while it is on, its screen on the HUD, and its camera app, which
/// shows what the phone's camera sees from behind the phone or, in selfie mode, from in front of it.
/// </summary>
public class Action_Phone : Behaviour
{
    /// <summary>The model appears this long after the phone is switched on, once the hand has come up.</summary>
    public const float TurnOnDelay = 0.5f;

    public bool isPhoneOn;
    public bool AllowPhone = true;
    public bool TakingPicture;
    public bool Selfie;

    public GameObject? PhoneObject;

    /// <summary>The phone's own camera; its picture fills the camera app's page.</summary>
    public GameObject? CameraObject;

    public Transform? PhoneHoldPos;
    public Transform? PhoneCameraPos;
    public Transform? SelfiCamPos;
    public Transform? BackCamPos;

    /// <summary>Hand and look target while the phone is in the hand.</summary>
    public Transform? PhoneIKTarget;

    public Controller? CTRL_Script;
    public IPhoneScreen? Global_Script;

    [Engine.Templates.NotCopied] private bool wasOn;

    protected override void Awake()
    {
        CTRL_Script ??= GetComponent<Controller>();
        FindScreen();
    }

    // The character may wake before the game manager exists; the screen is looked for until it does.
    private IPhoneScreen? FindScreen()
    {
        if (Global_Script.Alive() is { } found) return found;
        Global_Script = World.Find.ByTag(GameTags.GlobalManager)?.GetComponent<IPhoneScreen>();
        return Global_Script;
    }

    protected override void Update()
    {
        var screen = FindScreen();
        if (isPhoneOn)
        {
            if (TakingPicture)
            {
                TakePose(PhoneObject, PhoneCameraPos);
                if (CameraObject != null)
                {
                    if (!CameraObject.ActiveSelf) CameraObject.SetActive(true);
                    TakePose(CameraObject, Selfie ? SelfiCamPos : BackCamPos);
                }
                if (World.Input.Simple.GetButtonDown("PhoneCamSwitch")) Selfie = !Selfie;
            }
            else
            {
                CameraObject?.SetActive(false);
                TakePose(PhoneObject, PhoneHoldPos);
            }
            if (CTRL_Script != null) CTRL_Script.InMenu = true;
            if (screen?.PhoneUI is { ActiveSelf: false } ui) ui.SetActive(true);
            // Scheduled every frame, so the model shows half a second after the phone first came on.
            ScheduleCall(nameof(TurnOnPhone), TurnOnDelay);
        }
        else
        {
            // The back button and the weapon wheel put the phone away without the phone button, so
            // menu navigation is handed back here, whichever way the phone went.
            if (wasOn)
            {
                if (SceneInputManager.instance?.celularInput.Alive() is IPhoneInputSwitch input) input.EnablePhone(false);
                // Taken out again, the phone starts on its home page, not on a camera page with no camera.
                screen?.GoBack();
            }
            if (IsCallPending(nameof(TurnOnPhone))) CancelCalls(nameof(TurnOnPhone));
            if (CTRL_Script != null) CTRL_Script.InMenu = false;
            if (screen?.PhoneUI is { ActiveSelf: true } ui) ui.SetActive(false);
            if (PhoneObject is { ActiveSelf: true }) PhoneObject.SetActive(false);
            TakingPicture = false;
            Selfie = false;
            if (CameraObject is { ActiveSelf: true }) CameraObject.SetActive(false);
        }
        wasOn = isPhoneOn;
    }

    public void TurnOnPhone() => PhoneObject?.SetActive(true);

    /// <summary>Phone camera switch button: front or back camera.</summary>
    public virtual void m_PhoneCamSwitch() => Selfie = !Selfie;

    /// <summary>Phone back button: from a side page to the home page, from the home page into the pocket.</summary>
    public virtual void m_PhoneBack()
    {
        if (!isPhoneOn) return;
        var screen = FindScreen();
        if (screen?.HomePage is { ActiveSelf: true })
        {
            isPhoneOn = false;
            return;
        }
        screen?.GoBack();
        TakingPicture = false;
    }

    private static void TakePose(GameObject? target, Transform? pose)
    {
        if (target == null || pose == null) return;
        target.Transform.SetLocalPositionAndRotation(pose.LocalPosition, pose.LocalRotation);
    }
}
