/*
 * Picks one of four camera offsets from the controller's Cam2 and Aim flags and writes it to the
 * rig's settings every frame. CameraJogador then eases its camera towards that offset in third
 * person, and uses the size of its Z as the reach of its wall check. The controller is fetched in
 * Start if the rig already has a target, otherwise from Update.
 */
using Game.shared;
using System.Numerics;
using Engine.Objects;

namespace Game.character;

/// <summary>Chooses where the camera sits behind the pivot from the view (near or second offset) and from aiming.</summary>
public class CamReposition : Behaviour
{
    public IGameManager? Global_Script;
    public CameraJogador? Cam_script;
    public Controller? CTRL_script;
    public bool recall;
    public float Xdefault;
    public float Ydefault;
    public float Zdefault;
    public float Xaim;
    public float Yaim;
    public float Zaim;
    public float Xdefault2;
    public float Ydefault2;
    public float Zdefault2;
    public float Xaim2;
    public float Yaim2;
    public float Zaim2;

    protected override void Start()
    {
        Cam_script ??= GetComponent<CameraJogador>();
        Global_Script = SharedSession.Current.GameManager.Alive();
        if (Cam_script != null && Cam_script!.target != null)
        {
            CTRL_script = FetchController();
            recall = false;
        }
        else recall = true;
    }

    // The game manager's local player is the authority; without a manager the rig's own find stands in.
    private Controller? FetchController()
    {
        var local = Global_Script.Alive()?.LocalPlayer.Alive();
        var fromManager = local != null ? local!.GetComponent<Controller>() : null;
        return fromManager ?? Cam_script.Alive()?.playerController.Alive();
    }

    protected override void Update()
    {
        // The rig finds its target in its own LateUpdate, which can come after this Start; with
        // recall set, the controller is looked up on each frame that has a target.
        if (recall && Cam_script != null && Cam_script!.target != null) CTRL_script = FetchController();
        // In a car the last on-foot offset is left in place.
        if (CTRL_script == null || CTRL_script!.InCar || Cam_script == null) return;
        var c = CTRL_script;
        Cam_script!.cameraSettings.camPositionOffset = (c.Cam2, c.Aim) switch
        {
            (true, true) => new Vector3(Xaim2, Yaim2, Zaim2),
            (true, false) => new Vector3(Xdefault2, Ydefault2, Zdefault2),
            (false, true) => new Vector3(Xaim, Yaim, Zaim),
            _ => new Vector3(Xdefault, Ydefault, Zdefault),
        };
    }
}
