using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;
using Game.combat;
using Game.input;
using Game.vehicles;

namespace Game.character;

/// <summary>
/// The on-foot player character: reads the stick and the HUD's button presses, keeps the character's
/// state flags, decides aiming, firing and punching, turns the body, applies gravity and writes it all
/// into the animation controller, whose clips move the body.
/// </summary>
public class Controller : Behaviour, IInputPlayer
{
    public CameraMode ViewPoint = CameraMode.TPS;

    // Runtime references, taken from the same object at creation.
    public Animator? anim;
    public CharacterHieght? CH_SCRPT;
    public Action_Phone? Phone_SCRPT;
    public Action_Car? Car_SCRPT;
    public WeaponControl? WP_CTRL;
    public Health? Health_script;
    public AnimatorStateInfo stateInfo;

    public bool GetInput = true;
    public bool InMenu;
    public float Speed;
    public float Dir;
    public float Turn;
    public float TurnInt;
    public float ParkourID;
    public bool Aim;
    public bool Attack;
    public bool Agressive;
    public bool Sprint;
    public bool Swim;
    public bool Sitting;
    public bool Sleeping;
    public bool Pissing;
    public bool Parkour;
    public bool jog;
    public bool Crouch;
    public bool UsingPhone;
    public bool InCar { get; set; }
    public bool Falling;
    public bool Ladder;
    public bool Cam2;
    public bool DisableSprint;
    public int ActionID;
    public float LadderStart;
    public Vector3 LadderPos;
    public Vector3 LadderHandPos;
    public Vector3 LadderFootPos;
    public float allDir;
    public Vector3 cross;
    public Vector3 crossInt;
    public OtherSettings other = new();
    public GameObject? cam;
    public Camera? Mcamera;
    public Transform? FPSCamPos;
    public GameObject? WaterSplash;
    public bool PHigh;
    public bool PLow;
    public bool PStep;
    public bool PDense;
    public bool PJump;
    public Transform? ParkourDetector;
    public Transform? ParkourDetectorTop;
    public Transform? ParkourDetectorDense;
    public Transform? ParkourDetectorStep;
    public Transform? ParkourDetectorJump;
    public float prkrdtector = 0.4f;
    public float VerticalVelocity;
    public float gravity = 20f;
    public Vector3? AutoTarget;
    public AnimationCurve? JumpY;
    public AnimationCurve? Parkour4Y;
    public float auxT;
    public float auxY;
    public int TPS;
    public int FPS;
    public Vector2 movement;
    public bool fireButtonPressed;
    public bool aimButtonPressed;

    // Button entry points (HUD bridge and on-screen buttons). The per-frame logic and these bodies
    // are written with the controller's behaviour; until then they say so.
    public void T_SetAim(bool aim) => throw new NotImplementedException("Controller.T_SetAim is not written yet.");

    public void T_MeleeAttack(bool fire) => throw new NotImplementedException("Controller.T_MeleeAttack is not written yet.");

    public void T_Sprint() => throw new NotImplementedException("Controller.T_Sprint is not written yet.");

    public void T_Jump() => throw new NotImplementedException("Controller.T_Jump is not written yet.");

    public void T_Crouch() => throw new NotImplementedException("Controller.T_Crouch is not written yet.");

    public void T_SwitchCam() => throw new NotImplementedException("Controller.T_SwitchCam is not written yet.");
}
