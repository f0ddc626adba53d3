using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.shared;
using Game.spots;

namespace Game.scenes.characters;

/// <summary>
/// What a playable character carries for the ground and the water: a small volume on each foot that
/// puffs dust and thuds on walkable ground, the looping step sound, and the splash ring shown while swimming.
/// </summary>
public static class PlayerFootsteps
{
    // The ankle swings between about 0.08 m and 0.15 m over the ground in a walk: the volume meets it only at the bottom.
    public const float FootRadius = 0.11f;
    public const string SplashName = "WaterSplash";

    public static void Equip(GameObject root, Controller controller)
    {
        var world = root.World;
        var clips = world.Shared<Sounds>();
        clips.Thud ??= Thud();
        clips.Loop ??= Loop(clips.Thud);
        var animator = root.GetComponent<Animator>();
        foreach (var bone in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
        {
            var at = animator?.GetBoneTransform(bone) ?? root.Transform;
            var foot = new GameObject($"FootStep {bone}") { Layer = GameLayers.FeetLayer };
            foot.Transform.SetParent(at, keepWorldPose: false);
            // A body of its own, like the hit boxes: the foot follows its bone without rebuilding the character's body.
            var body = foot.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var sphere = foot.AddComponent<SphereCollider>();
            sphere.Radius = FootRadius;
            sphere.IsTrigger = true;
            var dust = foot.AddComponent<ParticleEmitter>();
            dust.StartColor = new Color(0.62f, 0.56f, 0.48f, 0.55f);
            dust.EndColor = new Color(0.62f, 0.56f, 0.48f, 0f);
            dust.StartSize = 0.12f;
            dust.EndSize = 0.35f;
            dust.StartSpeed = 0.35f;
            dust.SpreadAngle = 70f;
            dust.Lifetime = 0.6f;
            dust.MaxParticles = 24;
            var step = foot.AddComponent<FootStep>();
            step.dustEffect = dust;
            step.ImpactSFX = clips.Thud;
            step.AudioLevel = 0.35f;
        }

        var sounds = new GameObject("StepSounds") { Layer = root.Layer };
        sounds.Transform.SetParent(root.Transform, keepWorldPose: false);
        var source = sounds.AddComponent<AudioSource>();
        source.Clip = clips.Loop;
        source.Loop = true;
        source.Volume = 0.25f;
        source.SpatialBlend = 1f;
        sounds.AddComponent<StepSounds>();

        var splash = new GameObject(SplashName) { Layer = root.Layer };
        splash.Transform.SetParent(root.Transform, keepWorldPose: false);
        splash.AddComponent<MeshFilter>().SharedMesh = clips.Ring ??= SplashRing();
        var ring = splash.AddComponent<MeshRenderer>();
        ring.SharedMaterial = clips.Foam ??= new Material("Espuma", ShaderKind.Unlit) { Color = new Color(0.92f, 0.96f, 1f, 0.7f), Transparent = true };
        ring.CastShadows = false;
        splash.SetActive(false);
        controller.WaterSplash = splash;
    }

    /// <summary>A flat ring of foam round the swimmer, lying on the water.</summary>
    private static Mesh SplashRing()
    {
        const int segments = 24;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(d * 0.45f + new Vector3(0, 0.02f, 0));
            v.Add(d * 0.85f + new Vector3(0, 0.02f, 0));
            n.Add(Vector3.UnitY);
            n.Add(Vector3.UnitY);
            uv.Add(new Vector2((float)i / segments, 0f));
            uv.Add(new Vector2((float)i / segments, 1f));
            if (i == segments) continue;
            var k = i * 2;
            t.AddRange([k, k + 2, k + 1, k + 1, k + 2, k + 3]);
        }
        return new Mesh("Splash") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>A soft, short thud of a shoe on the ground.</summary>
    private static AudioClip Thud()
    {
        const int rate = 22050;
        var samples = new float[rate / 12];
        var noise = new Engine.Mathematics.RandomSource(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var f = 1f - (float)i / samples.Length;
            samples[i] = 0.5f * f * f * f * (0.6f * MathF.Sin(MathF.Tau * 90f * i / rate) + 0.4f * noise.Range(-1f, 1f));
        }
        return new AudioClip("Passo", samples, channels: 1, frequency: rate);
    }

    /// <summary>Two thuds a walking pace apart, to loop.</summary>
    private static AudioClip Loop(AudioClip thud)
    {
        const int rate = 22050;
        var samples = new float[rate];
        var one = thud.Samples;
        for (var i = 0; i < one.Length; i++)
        {
            samples[i] += one[i];
            samples[i + rate / 2] += 0.85f * one[i];
        }
        return new AudioClip("Passos", samples, channels: 1, frequency: rate);
    }

    private sealed class Sounds
    {
        public AudioClip? Thud;
        public AudioClip? Loop;
        public Mesh? Ring;
        public Material? Foam;
    }
}
