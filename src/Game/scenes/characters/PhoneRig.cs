using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Game.character;
using Game.scenes.hud;

namespace Game.scenes.characters;

/// <summary>
/// Puts the phone in a playable character's right hand: the model with its two poses (read the
/// screen, hold it up to take a picture), the hand's target in front of the chest, and the phone's
/// camera with its back and selfie places, drawing into the camera app's picture.
/// </summary>
public static class PhoneRig
{
    public const string PhoneName = "Celular";
    public const string CameraName = "CameraCelular";

    public static readonly Vector3 PhoneSize = new(0.07f, 0.145f, 0.009f);

    public static void Equip(GameObject character, PhonePanel.Parts screen)
    {
        var phone = character.GetComponent<Action_Phone>();
        var animator = character.GetComponent<Animator>();
        if (phone is null || animator is null) return;
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? character.Transform;
        var layer = character.Layer;

        var model = new GameObject(PhoneName) { Layer = layer };
        model.Transform.SetParent(hand, keepWorldPose: false);
        model.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(PhoneSize);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material("Celular") { Color = new Color(0.08f, 0.08f, 0.1f) };
        var glass = new GameObject("Tela") { Layer = layer };
        glass.Transform.SetParent(model.Transform, keepWorldPose: false);
        glass.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -PhoneSize.Z * 0.5f - 0.0005f), Rotation.FromEuler(0f, 180f, 0f));
        glass.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(PhoneSize.X * 0.9f, PhoneSize.Y * 0.88f);
        var glow = glass.AddComponent<MeshRenderer>();
        glow.SharedMaterial = new Material("Celular tela", ShaderKind.Unlit) { Color = new Color(0.35f, 0.55f, 0.95f) };
        glow.CastShadows = false;
        model.SetActive(false);
        phone.PhoneObject = model;

        // In the palm, screen towards the face; held up and turned outward for pictures.
        phone.PhoneHoldPos = Point(hand, "PhoneHoldPos", new Vector3(0f, -0.07f, 0.03f), Rotation.FromEuler(-70f, 0f, 0f), layer);
        phone.PhoneCameraPos = Point(hand, "PhoneCameraPos", new Vector3(0f, -0.07f, 0.03f), Rotation.FromEuler(-10f, 0f, 0f), layer);

        var h = character.GetComponent<CharacterHieght>()?.ColliderHieght ?? 1.76f;
        phone.PhoneIKTarget = Point(character.Transform, "PhoneIKTarget", new Vector3(0.12f, 0.72f * h, 0.32f), Quaternion.Identity, layer);

        var cameraObject = new GameObject(CameraName) { Layer = layer };
        cameraObject.Transform.SetParent(character.Transform, keepWorldPose: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.TargetTexture = screen.CameraTexture;
        // Drawn before the main view, whose HUD shows the picture.
        camera.Depth = -1f;
        cameraObject.SetActive(false);
        phone.CameraObject = cameraObject;
        phone.BackCamPos = Point(character.Transform, "BackCamPos", new Vector3(0.14f, 0.8f * h, 0.45f), Rotation.FromEuler(6f, 0f, 0f), layer);
        phone.SelfiCamPos = Point(character.Transform, "SelfiCamPos", new Vector3(0.12f, 0.95f * h, 1.05f), Rotation.FromEuler(14f, 190f, 0f), layer);
    }

    private static Transform Point(Transform parent, string name, Vector3 position, Quaternion rotation, int layer)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        return o.Transform;
    }
}
