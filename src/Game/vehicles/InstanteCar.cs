using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.shared;

namespace Game.vehicles;

/// <summary>Spawns the player's own vehicle, the one chosen in the workshop, with its stored colours; the respawn moves it.</summary>
public class InstanteCar : Behaviour, IPlayerVehicle
{
    /// <summary>The key naming the kind of the chosen vehicle by its key word.</summary>
    public const string TipoKey = "Tipo";

    public const string Carro = "Carro";
    public const string Moto = "Moto";
    public const string Onibus = "Onibus";
    public const string Caminhoes = "Caminhoes";

    public List<GameObject> carros = new();
    public List<GameObject> motos = new();
    public List<GameObject> onibus = new();
    public List<GameObject> caminhoes = new();

    public List<Material> corDosCarros = new();
    public List<Material> corDasMotos = new();
    public List<Material> corDosOnibus = new();
    public List<Material> corDosCaminhoes = new();

    public GameObject? VeiculoAtual;

    protected override void Awake() => SharedSession.Of(World).PlayerVehicle = this;

    protected override void Start() => InstantiateVeiculo();

    protected override void OnDestroy()
    {
        var shared = SharedSession.Of(World);
        if (ReferenceEquals(shared.PlayerVehicle, this)) shared.PlayerVehicle = null;
    }

    /// <summary>Spawns the chosen vehicle once, and paints every body material that has a stored colour.</summary>
    public void InstantiateVeiculo()
    {
        if (VeiculoAtual != null) return;
        var settings = World.Settings;
        var tipo = settings.GetString(TipoKey, "");
        var templates = tipo switch
        {
            Carro => carros,
            Moto => motos,
            Onibus => onibus,
            Caminhoes => caminhoes,
            _ => null,
        };
        if (templates is not null)
        {
            var chosen = settings.GetString(tipo, "");
            for (var i = 0; i < templates.Count; i++)
                if (chosen == tipo + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) && templates[i] != null) Spawn(templates[i]);
        }

        Paint(corDosCarros);
        Paint(corDasMotos);
        Paint(corDosOnibus);
        Paint(corDosCaminhoes);
    }

    private void Spawn(GameObject template)
    {
        var copy = World.Instantiate(template, Transform.Position, Transform.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        // The template is a wrapper; the child with the camera set is the vehicle body and outlives it.
        VeiculoAtual = copy.GetComponentInChildren<TrocaCameras>(includeInactive: true)?.GameObject;
        // The player's own: the wheels, suspension and wheel size chosen in the workshop go on.
        foreach (var fitting in copy.GetComponentsInChildren<IStoredFitting>(includeInactive: true)) fitting.AplicarGuardado();
        var root = copy.Transform;
        for (var i = root.ChildCount - 1; i >= 0; i--) root.GetChild(i).SetParent(null, keepWorldPose: true);
        World.Destroy(copy);
    }

    private void Paint(List<Material> materials)
    {
        var settings = World.Settings;
        foreach (var material in materials)
        {
            if (material is null) continue;
            var key = material.ToString();
            if (!settings.HasKey(key + "r")) continue;
            material.SetColor(Material.ColorProperty, new Color(settings.GetFloat(key + "r"), settings.GetFloat(key + "g"), settings.GetFloat(key + "b"), 1f));
        }
    }

    /// <summary>Puts the spawned vehicle at a placement, at rest and falling on its wheels.</summary>
    public void MoverVeiculo(Pose local)
    {
        var vehicle = VeiculoAtual.Alive();
        if (vehicle is null) return;
        var body = vehicle.GetComponent<Rigidbody>();
        body?.Sleep();
        if (body is not null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        vehicle.Transform.SetPositionAndRotation(local.Position, local.Rotation);
        if (body is not null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.WakeUp();
        }
    }
}
