using System.Globalization;

namespace Game.shared;

/// <summary>
/// The stored keys through which the workshop's choices reach the world: the kind being browsed, the
/// chosen vehicle, ownership, paint, suspension, wheel scale and wheels. Writers and readers in the
/// workshop, the spawner and the templates build them here so they never drift apart.
/// </summary>
public static class WorkshopKeys
{
    /// <summary>The kind being browsed in the shop (text key word).</summary>
    public const string Veiculo = "Veiculo";

    /// <summary>The kind of the chosen vehicle (text key word).</summary>
    public const string Tipo = "Tipo";

    public const string Carro = "Carro";
    public const string Moto = "Moto";
    public const string Onibus = "Onibus";
    public const string Caminhoes = "Caminhoes";

    /// <summary>The four kinds' key words, in the spawner's order.</summary>
    public static readonly string[] Kinds = [Carro, Moto, Onibus, Caminhoes];

    /// <summary>What an owned vehicle's key holds.</summary>
    public const string Comprado = "Comprado";

    public const float DefaultSuspension = 0.2f;

    public const float DefaultWheelScale = 1f;

    public static bool IsKind(string? word) => Array.IndexOf(Kinds, word) >= 0;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the kind's key holds when this vehicle is the chosen one: "Carro_2".</summary>
    public static string Chosen(string kind, int id) => kind + "_" + N(id);

    /// <summary>The vehicle's ownership key: "Carro2".</summary>
    public static string Owned(string kind, int id) => kind + N(id);

    /// <summary>The stored colour's keys of a body material: its text form with "r", "g" or "b".</summary>
    public static string Paint(string materialText, char channel) => materialText + channel;

    public static string FrontSuspension(string vehicleName) => vehicleName + "Susp";

    public static string RearSuspension(string vehicleName) => vehicleName + "Susp2";

    public static string FrontWheelScale(string vehicleName) => vehicleName + "Size";

    public static string RearWheelScale(string vehicleName) => vehicleName + "Size2";

    /// <summary>The chosen wheel model of a wheel set.</summary>
    public static string Wheel(string wheelSet) => wheelSet + "Roda";

    /// <summary>The chosen variant of the chosen wheel model.</summary>
    public static string WheelVariant(string wheelSet) => wheelSet + "Varia";

    /// <summary>1 when that variant of that wheel model is owned.</summary>
    public static string WheelOwned(string wheelSet, int model, int variant) => wheelSet + N(model) + N(variant);
}
