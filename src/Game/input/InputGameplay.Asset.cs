using System.Reflection;
using System.Text;
using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The name under which Gameplay.inputactions is embedded in the game assembly.</summary>
    internal const string AssetResourceName = "Game.input.Gameplay.inputactions";

    // Read and checked on first use; every wrapper and player input of the process parses from this one text.
    private static readonly Lazy<string> s_AssetJson = new(() =>
    {
        using var stream = typeof(InputGameplay).Assembly.GetManifestResourceStream(AssetResourceName);
        return ReadAssetText(stream, AssetResourceName);
    });

    /// <summary>The "Gameplay" action asset in the input system's standard JSON layout, as embedded in the game.</summary>
    /// <exception cref="InvalidDataException">The resource is missing, not UTF-8 text, or not a readable action asset.</exception>
    public static string AssetJson => s_AssetJson.Value;

    /// <summary>
    /// The text of an embedded asset, checked by reading it once, so that a missing or damaged
    /// resource fails here with its name rather than later as a bare JSON error.
    /// </summary>
    internal static string ReadAssetText(Stream? stream, string resourceName)
    {
        if (stream is null)
            throw new InvalidDataException($"The input asset resource '{resourceName}' is not embedded in {Assembly.GetExecutingAssembly().GetName().Name}.");
        string text;
        try
        {
            using var reader = new StreamReader(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
            text = reader.ReadToEnd();
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"The input asset resource '{resourceName}' is not UTF-8 text: {e.Message}", e);
        }
        try
        {
            InputActionAsset.FromJson(text).Dispose();
        }
        catch (InputAssetFormatException e)
        {
            throw new InvalidDataException($"The input asset resource '{resourceName}' is damaged: {e.Message}", e);
        }
        return text;
    }
}
