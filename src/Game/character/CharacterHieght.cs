using Game.shared;
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;

namespace Game.character;

/// <summary>Shapes the character's capsule from the animation every frame (parkour clips shrink and move it).</summary>
public class CharacterHieght : Behaviour
{
    public Animator? anim;
    public CharacterMover? ControllerC;
    public Rigidbody? RB_Playa;
    public Vector3 ColliderCentre = new(0f, 0.88f, 0f);
    public float ColliderHieght = 1.76f;

    [Engine.Templates.NotCopied] private Controller? controller;
    [Engine.Templates.NotCopied] private IVehicleOccupant? car;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        ControllerC ??= GetComponent<CharacterMover>();
        RB_Playa ??= GetComponent<Rigidbody>();
        controller = GetComponent<Controller>();
        car = GetComponent<IVehicleOccupant>();
    }

    protected override void Update()
    {
        if (ControllerC != null && anim != null)
        {
            if (anim!.GetFloat("ParkourState") > 0f)
            {
                ControllerC!.Center = new Vector3(0f, anim.GetFloat("ColY"), 0.06f);
                ControllerC.Height = anim.GetFloat("ColH");
            }
            else
            {
                ControllerC!.Center = ColliderCentre;
                ControllerC.Height = ColliderHieght;
            }
        }

        var floating = controller != null && (controller!.Swim || controller.Ladder);
        if (RB_Playa != null) RB_Playa!.UseGravity = !floating;

        // In a seat the vehicle logic owns the capsule; on foot a clip may switch it off to pass through.
        var seated = car.Alive()?.MySit.Alive() is not null;
        if (!seated && ControllerC != null && anim != null) ControllerC!.Enabled = anim!.GetFloat("ColOff") == 0f;
    }
}
