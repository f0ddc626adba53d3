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
    public Vector3 ColliderCentre;
    public float ColliderHieght = 1.76f;
}
