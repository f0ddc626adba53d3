using System.Text;
using Engine.Input.Actions;

namespace Game.workshop;

/// <summary>The showroom's own action asset, "Loja", with its one map "UI Loja": orbit, zoom and stepping through the vehicles.</summary>
public static class LojaControls
{
    public const string ResourceName = "Game.workshop.Loja.inputactions";
    public const string StepAction = "Mudar Veiculo";

    private static readonly Lazy<string> Json = new(() =>
    {
        using var stream = typeof(LojaControls).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"'{ResourceName}' is not embedded");
        using var reader = new StreamReader(stream, new UTF8Encoding(false, true));
        return reader.ReadToEnd();
    });

    /// <summary>A fresh asset read from the game's resources.</summary>
    public static InputActionAsset Asset() => InputActionAsset.FromJson(Json.Value);
}
