using System.Numerics;
using Engine.Objects;
using Game.shared;

namespace Game.vehicles;

/// <summary>
/// A hidden pool of police vehicles brought out, one at a time and only at a parking spot no camera
/// sees, as the wanted level rises. Pool vehicles are reused, never made or destroyed.
/// </summary>
public class Garagem : Behaviour
{
    /// <summary>Seconds between spawn attempts.</summary>
    public const float AttemptInterval = 5f;

    public List<Vaga> vagas = new();

    /// <summary>The pool, inactive while not in use.</summary>
    public List<GameObject> carros = new();

    public int nivelCop;
    public IWantedLevel? copManager;
    public Transform? jogador;
    public int CarrosCena;

    /// <summary>Seconds since the last spawn attempt, counted up to just over 10.</summary>
    public float time;

    /// <summary>Vehicles waiting to be brought out.</summary>
    public int fila;

    protected override void Start()
    {
        copManager ??= SharedSession.Of(World).WantedLevel;
        jogador ??= World.Find.ByTag(GameTags.Player)?.Transform;
    }

    /// <summary>Takes the current level and queues one more vehicle if fewer than 2 × level − 2 are out.</summary>
    public void Atualizar()
    {
        nivelCop = copManager.Alive()?.WantedLevel ?? 0;
        if (nivelCop > 1 && CarrosCena < 2 * nivelCop - 2) fila += 1;
    }

    /// <summary>Puts every pool vehicle away.</summary>
    public void GuardarTudo()
    {
        foreach (var car in carros)
            if (car != null) car.SetActive(false);
        CarrosCena = 0;
    }

    /// <summary>Puts one pool vehicle away, one whose crew is gone.</summary>
    public void Guardar(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!car.ActiveSelf) return;
        car.SetActive(false);
        CarrosCena = Math.Max(0, CarrosCena - 1);
    }

    protected override void Update()
    {
        if (time <= 10f) time += World.Clock.DeltaTime;
        if (time < AttemptInterval || fila <= 0) return;

        var spot = Nearest();
        if (spot is not null && spot.Invisivel)
        {
            var idle = FirstInactive();
            if (idle is not null)
            {
                idle.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
                idle.SetActive(true);
                CarrosCena += 1;
            }
            else if (Farthest() is { } far)
            {
                far.SetActive(false);
                CarrosCena -= 1;
            }
            fila -= 1;
        }
        time = 0f;
    }

    private Vector3 PlayerPosition => jogador.Alive()?.Position ?? Transform.Position;

    private Vaga? Nearest()
    {
        Vaga? best = null;
        var bestDistance = float.MaxValue;
        var p = PlayerPosition;
        foreach (var v in vagas)
        {
            if (v.Alive() is null) continue;
            var d = Vector3.DistanceSquared(v.Transform.Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }
        return best;
    }

    private GameObject? FirstInactive()
    {
        foreach (var car in carros)
            if (car != null && !car.ActiveSelf) return car;
        return null;
    }

    private GameObject? Farthest()
    {
        GameObject? best = null;
        var bestDistance = -1f;
        var p = PlayerPosition;
        foreach (var car in carros)
        {
            if (car == null || !car.ActiveSelf) continue;
            var d = Vector3.DistanceSquared(car.Transform.Position, p);
            if (d > bestDistance)
            {
                bestDistance = d;
                best = car;
            }
        }
        return best;
    }
}
