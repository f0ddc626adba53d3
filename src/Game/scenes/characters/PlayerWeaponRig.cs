using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.UI;
using Game.character;
using Game.combat;
using Game.core;
using Game.scenes.effects;
using Game.scenes.hud;
using Game.scenes.weapons;
using Game.shared;

namespace Game.scenes.characters;

/// <summary>
/// What a playable character needs to carry, aim and fire the six weapons and to punch: hand and gaze
/// IK, the weapon logic's hand point, aim poses and gaze target, its effect templates and wheel icons,
/// the stored-arsenal loader, and the hit boxes others shoot at.
/// </summary>
public static class PlayerWeaponRig
{
    public const string HandPosName = "HandPos";
    public const string RifleAimPoseName = "RifleAimPose";
    public const string PistolAimPoseName = "PistolAimPose";
    public const string RifleAimName = "RifleAimPos";
    public const string PistolAimName = "PistolAimPos";
    public const string LookObjectName = "LookObject";

    /// <summary>What a player's shot can land on: the default ray-cast layers less the characters' movement capsules, which would hide the hit boxes inside them.</summary>
    public const int ShotLayers = Layers.DefaultRaycastMask & ~(1 << GameLayers.PlayerLayer) & ~(1 << GameLayers.NPCLayer);

    /// <summary>The grip's turn in the hand: a quarter turn about the hand's knuckle line.</summary>
    public static readonly Quaternion CarryGrip = Engine.Mathematics.Rotation.FromEuler(90f, 0f, 0f);

    public static void Equip(GameObject root, HumanoidVariant variant, Health health)
    {
        var world = root.World;
        var animator = root.GetComponent<Animator>()!;
        var weapons = root.GetComponent<WeaponControl>() ?? root.AddComponent<WeaponControl>();
        root.AddComponent<IKControl>();
        root.AddComponent<Action_Melee>();

        var h = variant.Height;
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? root.Transform;
        // In the palm, just below the wrist: the grip (each weapon's origin) sits here. The carry clips hold
        // the hand with its length pointing up, so the grip is turned a quarter about the knuckles to
        // carry the barrel forward; the aim targets turn back by as much, so an aimed weapon is unchanged.
        weapons.HandPos = Point(hand, HandPosName, new Vector3(0f, -0.055f * h, 0.015f), root.Layer);
        weapons.HandPos.LocalRotation = CarryGrip;

        // The right hand's aim targets, in front of the chest at shoulder height. The weapon logic
        // writes the recoil into each target's local position, so each sits at zero under a pose.
        var chest = animator.GetBoneTransform(HumanBone.Chest) ?? root.Transform;
        var shoulderY = HumanoidRig.BoneOffsets(variant)[HumanBone.RightUpperArm].Y;
        var rifle = Point(chest, RifleAimPoseName, new Vector3(0.1f * h, shoulderY - 0.04f, 0.32f * h), root.Layer);
        var pistol = Point(chest, PistolAimPoseName, new Vector3(0.04f * h, shoulderY + 0.01f, 0.5f * h), root.Layer);
        weapons.RifleAimPos = Point(rifle, RifleAimName, Vector3.Zero, root.Layer);
        weapons.PistolAimPos = Point(pistol, PistolAimName, Vector3.Zero, root.Layer);
        weapons.RifleAimPos.LocalRotation = Quaternion.Inverse(CarryGrip);
        weapons.PistolAimPos.LocalRotation = Quaternion.Inverse(CarryGrip);
        weapons.LookObject = Point(root.Transform, LookObjectName, new Vector3(0f, 1.55f * h, 8f), root.Layer);
        weapons.CastLayer = ShotLayers;

        var effects = EffectTemplates.Ensure(world);
        weapons.missEffect = effects.Miss;
        weapons.BrickEffect = effects.Brick;
        weapons.MetalEffect = effects.Metal;
        weapons.woodEffect = effects.Wood;
        weapons.waterEffect = effects.Water;
        weapons.glassEffect = effects.Glass;
        weapons.dirtEffect = effects.Dirt;
        weapons.hitEffect = effects.Flesh;
        weapons.ExplosionEffect = effects.Explosion;

        var templates = WeaponTemplates.Ensure(world);
        var icons = new UiSprite?[7];
        icons[0] = HudArt.Hand();
        for (var slot = 1; slot <= 6; slot++) icons[slot] = HudIcons.SpriteOf(templates[slot - 1].GetComponent<WeaponInfo>()!.Icon);
        weapons.weaponsEquipedIcon = icons;

        var loader = root.AddComponent<LoadArmas>();
        loader.Controlador = weapons;
        loader.Pistol.Add(templates[0]);
        loader.Heavy.Add(templates[1]);
        loader.SMG.Add(templates[2]);
        loader.Assault.Add(templates[3]);
        loader.Sniper.Add(templates[4]);
        loader.Launchers.Add(templates[5]);

        CharacterHitBoxes.Attach(root, variant, health);
    }

    private static Transform Point(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}
