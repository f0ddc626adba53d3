using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Game.character;
using Game.police;
using Game.shared;
using Game.vehicles;
using Game.workshop;

namespace Game.scenes.vehicles;

/// <summary>
/// Registers every vehicle of the catalogue, and the police car, in the world's template library under
/// its name. A template is a wrapper whose children are the vehicle body and its chase camera rig.
/// The body carries the solid, the rigid body, the engine controller with its wheel colliders and
/// drawn wheels, the vehicle's own data, one door per enterable side with its stand and seat points,
/// the hand targets, lamps, the camera switcher and interior camera, and the motor and skid sounds.
/// Each template's meshes are built once and shared by every copy.
/// </summary>
public static class VehicleTemplates
{
    public const string ChaseRigName = "CameraCar";
    public const string ChaseCameraName = "Camera Veiculo";
    public const string InteriorCameraName = "CamInterna";
    public const string LeanName = "Inclinacao";

    /// <summary>What the vehicle cameras keep out of: the level and the buildings, not people, vehicles or triggers.</summary>
    public static int CameraWallMask =>
        Layers.DefaultRaycastMask & ~(1 << GameLayers.VehicleLayer) & ~(1 << GameLayers.PlayerLayer) & ~(1 << GameLayers.NPCLayer)
        & ~(1 << GameLayers.HitBoxLayer) & ~(1 << GameLayers.PlayerHeadLayer) & ~(1 << GameLayers.WaterLayer);

    /// <summary>Registers any template not registered yet and hands back every template, in catalogue order.</summary>
    public static IReadOnlyList<GameObject> Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameLayers.Register(world);
        GameTags.Register(world);
        var list = new GameObject[VehicleCatalogue.All.Count];
        for (var i = 0; i < list.Length; i++) list[i] = Of(world, VehicleCatalogue.All[i]);
        return list;
    }

    /// <summary>The template of one vehicle, registering it first if needed.</summary>
    public static GameObject Of(World world, VehicleBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Templates.Contains(blueprint.Name)) world.Templates.Register(blueprint.Name, root => Build(world, root, blueprint));
        return world.Templates.Get(blueprint.Name);
    }

    /// <summary>The templates of one kind, in catalogue ID order, as the spawner's lists want them.</summary>
    public static List<GameObject> OfKind(World world, VehicleKind kind)
    {
        var list = new List<GameObject>();
        foreach (var b in VehicleCatalogue.OfKind(kind)) list.Add(Of(world, b));
        return list;
    }

    /// <summary>The body of a template or of a copy of one: the child that carries the camera switcher.</summary>
    public static GameObject BodyOf(GameObject vehicle)
    {
        if (vehicle.GetComponent<TrocaCameras>() is not null) return vehicle;
        foreach (var child in vehicle.Transform.Children)
            if (child.GameObject.GetComponent<TrocaCameras>() is not null) return child.GameObject;
        throw new ArgumentException($"'{vehicle.Name}' is not a vehicle: no child carries a camera switcher.", nameof(vehicle));
    }

    private static void Build(World world, GameObject root, VehicleBlueprint blueprint)
    {
        GameLayers.Register(world);
        GameTags.Register(world);
        var materials = VehicleMaterials.Of(world);
        var paint = materials.PaintOf(blueprint);
        var layer = GameLayers.VehicleLayer;

        var body = Child(root, blueprint.Name, Vector3.Zero, layer);
        body.Tag = GameTags.Carro;
        var shell = body.AddComponent<BoxCollider>();
        shell.Center = blueprint.ShellCentre;
        shell.Size = blueprint.ShellSize;
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = blueprint.Mass;
        rb.CenterOfMass = blueprint.CentreOfMass;

        // The drawn model: under a lean pivot on a motorcycle, on the body itself otherwise.
        var modelHolder = body;
        if (blueprint.IsMotorcycle) modelHolder = Child(body, LeanName, Vector3.Zero, layer);
        var model = new VehicleMesh();
        foreach (var piece in blueprint.Pieces) model.Add(piece, Matrix4x4.Identity);
        Draw(modelHolder, model, blueprint.Name, paint, materials);

        var wheels = new WheelCollider[blueprint.Wheels.Count];
        var drawnWheels = new Transform[blueprint.Wheels.Count];
        var wheelMeshes = new Dictionary<(float, float), (Mesh, VehicleSurface[])>();
        for (var i = 0; i < wheels.Length; i++)
        {
            var mount = blueprint.Wheels[i];
            var w = Child(body, $"Roda {i}", mount.Mount, layer);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = mount.Radius;
            wheel.SuspensionDistance = blueprint.SuspensionDistance;
            wheel.Spring = blueprint.Spring;
            wheel.Damper = blueprint.Damper;
            wheel.Grip = blueprint.Grip;
            wheels[i] = wheel;
            if (!wheelMeshes.TryGetValue((mount.Radius, mount.Width), out var drawn))
            {
                var m = new VehicleMesh();
                m.AddWheel(mount.Radius, mount.Width, new Color(0.08f, 0.08f, 0.09f), new Color(0.62f, 0.63f, 0.66f));
                wheelMeshes[(mount.Radius, mount.Width)] = drawn = m.ToMesh(blueprint.Name + " roda");
            }
            var shown = Child(body, $"Roda {i} (malha)", mount.Mount - new Vector3(0f, blueprint.SuspensionDistance, 0f), layer);
            // A car for sale takes other wheels: its drawn wheel is a mount whose first child is the fitted wheel.
            if (TakesOtherWheels(blueprint)) Attach(Child(shown, "Roda", Vector3.Zero, layer), drawn.Item1, drawn.Item2, paint, materials);
            else Attach(shown, drawn.Item1, drawn.Item2, paint, materials);
            drawnWheels[i] = shown.Transform;
        }
        if (TakesOtherWheels(blueprint))
        {
            var fitting = body.AddComponent<LoadRodas>();
            fitting.RodasParent.AddRange(drawnWheels);
            fitting.packRodas = WheelCatalogue.For(world, blueprint);
            fitting.RodaPadrao = WheelCatalogue.DefaultModel;
            fitting.NomeCarro = blueprint.Name;
        }
        if (!blueprint.IsMotorcycle && !blueprint.Police)
        {
            // The stored suspension and wheel scale of the player's four-wheeler, set in the workshop.
            var display = body.AddComponent<VeiculoLoja>();
            for (var i = 0; i < 4; i++)
            {
                display.RodasMesh[i] = drawnWheels[i];
                display.RodasCol[i] = wheels[i];
            }
        }

        CarController? car = null;
        MotorcycleController? bike = null;
        if (blueprint.IsMotorcycle)
        {
            bike = body.AddComponent<MotorcycleController>();
            bike.FrontWheel = wheels[0];
            bike.RearWheel = wheels[1];
            bike.FrontWheelMesh = drawnWheels[0];
            bike.RearWheelMesh = drawnWheels[1];
            bike.LeanPivot = modelHolder.Transform;
            bike.TopSpeed = blueprint.TopSpeed;
            bike.MotorTorque = blueprint.Torque;
            bike.BrakeTorque = blueprint.Brake;
            bike.MaxSteerAngle = blueprint.MaxSteer;
        }
        else
        {
            car = body.AddComponent<CarController>();
            for (var i = 0; i < 4; i++)
            {
                car.Wheels[i] = wheels[i];
                car.WheelMeshes[i] = drawnWheels[i];
            }
            car.TopSpeed = blueprint.TopSpeed;
            car.FullTorque = blueprint.Torque;
            car.BrakeTorque = blueprint.Brake;
            car.HandbrakeTorque = blueprint.Brake * 2f;
            car.MaxSteerAngle = blueprint.MaxSteer;
            car.Drive = blueprint.Drive;
            car.GearCount = blueprint.Gears;
            car.Downforce = blueprint.Mass / 20f;
        }

        var utils = body.AddComponent<VeiculoUtils>();
        utils.rb = rb;
        utils.CarroPolicia = blueprint.Police;
        // The rider sits on what leans: on a motorcycle the hands, the seat and the stand point hang under
        // the lean pivot, so the rider, attached to the stand point's parent, leans into turns with the bars.
        utils.IKTargetLeft = Child(modelHolder, "IKTargetLeft", blueprint.HandLeft, layer).Transform;
        utils.IKTargetRight = Child(modelHolder, "IKTargetRight", blueprint.HandRight, layer).Transform;

        foreach (var door in blueprint.Doors) BuildDoor(body, modelHolder, door, blueprint, utils, car, bike, paint, materials);

        var switcher = body.AddComponent<TrocaCameras>();
        var chase = BuildChaseRig(root, body, rb, blueprint);
        var inside = BuildInteriorCamera(body, blueprint);
        switcher.Cameras.Add(chase);
        switcher.Cameras.Add(inside);

        var sounds = VehicleSounds.Of(world);
        var motor = body.AddComponent<VehicleMotorSound>();
        motor.LowPitch = blueprint.LowPitch;
        motor.HighPitch = blueprint.HighPitch;
        motor.MotorSource = Loop(body, sounds.Motor, blueprint.IsMotorcycle ? 70f : 110f);
        motor.SkidSource = Loop(body, sounds.Skid, 90f);
        var marks = body.AddComponent<WheelSkidMarks>();
        marks.Wheels = wheels;
        marks.TyreWidth = blueprint.Wheels[0].Width * 0.9f;

        if (blueprint.Police) BuildLightBar(body, blueprint, sounds, materials);
    }

    /// <summary>The bar's lamps, each a glow with its light on its own object, and the siren that sounds with them.</summary>
    private static void BuildLightBar(GameObject body, VehicleBlueprint blueprint, VehicleSounds sounds, VehicleMaterials materials)
    {
        var bar = body.AddComponent<PoliceLights>();
        AddLamps(bar.RedLights, blueprint.RedLamps, "Luz vermelha", new Color(1f, 0.1f, 0.08f));
        AddLamps(bar.BlueLights, blueprint.BlueLamps, "Luz azul", new Color(0.15f, 0.3f, 1f));
        var siren = Loop(body, sounds.Sirens[0], 160f);
        siren.Volume = 0.8f;
        bar.policeAudioSource = siren;
        bar.policeAudioClips.AddRange(sounds.Sirens);

        void AddLamps(List<Light> list, IReadOnlyList<VehiclePiece> pieces, string name, Color colour)
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                var lamp = Child(body, $"{name} {i}", piece.Centre, GameLayers.VehicleLayer);
                var mesh = new VehicleMesh();
                mesh.Add(piece with { Centre = Vector3.Zero }, Matrix4x4.Identity);
                Draw(lamp, mesh, $"{blueprint.Name} {name} {i}", materials.Glow, materials);
                var glow = lamp.GetComponent<MeshRenderer>()!;
                glow.CastShadows = false;
                glow.Enabled = false;
                var light = lamp.AddComponent<Light>();
                light.Kind = LightKind.Point;
                light.Color = colour;
                light.Intensity = 2f;
                light.Shadows = LightShadows.None;
                light.Enabled = false;
                list.Add(light);
            }
        }
    }

    private static void BuildDoor(GameObject body, GameObject riderPoints, VehicleDoor door, VehicleBlueprint blueprint, VeiculoUtils utils, CarController? car, MotorcycleController? bike,
        Material paint, VehicleMaterials materials)
    {
        var layer = GameLayers.VehicleLayer;
        var side = door.Side == Door_Side.Left ? "Esquerda" : "Direita";
        var leaf = Child(body, "Folha " + side, door.Hinge, layer);
        if (door.Leaf.Count > 0)
        {
            var mesh = new VehicleMesh();
            foreach (var piece in door.Leaf) mesh.Add(piece, Matrix4x4.Identity);
            Draw(leaf, mesh, $"{blueprint.Name} porta {side}", paint, materials);
        }
        var stand = Child(riderPoints, "StandPos " + side, door.Stand, layer);
        var sit = Child(riderPoints, "SitPos " + side, door.Sit, layer);

        // The trigger ignores rays, so shots, wheels and cameras pass through it.
        var trigger = Child(body, "Porta " + side, door.TriggerCentre, Layers.IgnoreRaycast);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = door.TriggerSize;
        box.IsTrigger = true;
        var d = trigger.AddComponent<DoorInteraction>();
        d.Utils = utils;
        d.OpenDirection = door.Side;
        d.UpDir = door.UpDir;
        d.OpenAngle = door.OpenAngle;
        d.StandPos = stand.Transform;
        d.SitPos = sit.Transform;
        d.DoorMesh = leaf.Transform;
        d.type = blueprint.IsMotorcycle ? VehicleType.MOTO : VehicleType.CARRO;
        d.car = car;
        d.bike = bike;
    }

    /// <summary>Cars for sale can be fitted with the wheel catalogue's wheels; buses, trucks, motorcycles and the police keep their own.</summary>
    public static bool TakesOtherWheels(VehicleBlueprint blueprint) => blueprint.Kind == VehicleKind.Carro && !blueprint.Police;

    private static GameObject BuildChaseRig(GameObject root, GameObject body, Rigidbody rb, VehicleBlueprint blueprint)
    {
        var rig = Child(root, ChaseRigName, Vector3.UnitY, Layers.Default);
        rig.Transform.LocalRotation = Rotation.FromEuler(blueprint.ChasePitch, 0f, 0f);
        var offset = new Vector3(0f, blueprint.ChaseHeight, -blueprint.ChaseDistance);
        var cameraObject = Child(rig, ChaseCameraName, offset, Layers.Default);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 600f;
        cameraObject.AddComponent<AudioListener>();
        var chase = rig.AddComponent<CameraCar>();
        chase.car = body.Transform;
        chase.corpoRigido = rb;
        chase.distance = blueprint.ChaseDistance;
        chase.minDistance = blueprint.ChaseMinDistance;
        chase.AlturaInicial = blueprint.ChasePitch;
        chase.camPositionOffset = offset;
        chase.wallLayers = CameraWallMask;
        chase.mainCamera = cameraObject.Transform;
        rig.SetActive(false);
        return rig;
    }

    private static GameObject BuildInteriorCamera(GameObject body, VehicleBlueprint blueprint)
    {
        var o = Child(body, InteriorCameraName, blueprint.Eyes, Layers.Default);
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 600f;
        o.AddComponent<AudioListener>();
        o.AddComponent<CamInterna>();
        o.SetActive(false);
        return o;
    }

    private static AudioSource Loop(GameObject body, AudioClip clip, float reach)
    {
        var s = body.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.MinDistance = 4f;
        s.MaxDistance = reach;
        s.RolloffMode = AudioRolloffMode.Linear;
        return s;
    }

    private static void Draw(GameObject o, VehicleMesh mesh, string name, Material paint, VehicleMaterials materials)
    {
        var (m, surfaces) = mesh.ToMesh(name);
        Attach(o, m, surfaces, paint, materials);
    }

    private static void Attach(GameObject o, Mesh mesh, VehicleSurface[] surfaces, Material paint, VehicleMaterials materials)
    {
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        var list = new Material[surfaces.Length];
        for (var i = 0; i < surfaces.Length; i++) list[i] = materials.For(surfaces[i], paint);
        r.SharedMaterials = list;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition, int layer)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Repaints a placed vehicle (body and door leaves) with another body paint, leaving trim and lamps alone.</summary>
    public static void Repaint(GameObject vehicle, Material from, Material to)
    {
        foreach (var r in vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var list = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < list.Length; i++)
            {
                if (!ReferenceEquals(list[i], from)) continue;
                list[i] = to;
                changed = true;
            }
            if (changed) r.SharedMaterials = list;
        }
    }
}
