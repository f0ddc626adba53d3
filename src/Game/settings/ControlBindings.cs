using System.Text;
using System.Text.Json.Nodes;
using Engine.Storage;

namespace Game.settings;

/// <summary>
/// The player's own key and button choices, kept in the settings store as one text of
/// "binding id=control path" lines and laid over the action asset's text before a world scene parses
/// it, so every scene (and the next start) plays with them. An empty store means the asset's defaults.
/// </summary>
public static class ControlBindings
{
    public const string Key = "controles";

    /// <summary>What the controls page offers to change: a caption and the action it is bound to.</summary>
    public static readonly (string Caption, string Map, string Action)[] Rebindable =
    [
        ("Pular", "Character", "Botao pular X"),
        ("Correr", "Character", "Botao correr A"),
        ("Agachar", "Character", "Agaixar B"),
        ("Interagir", "Character", "Botao ação Y"),
        ("Mirar", "Character", "Mirar"),
        ("Atirar", "Character", "Fire"),
        ("Câmera", "Character", "1 pessoa"),
        ("Armas", "Character", "inventario/armas"),
        ("Celular", "Character", "celular"),
        ("Freio de mão", "Vehicle", "Freio de Mao"),
    ];

    public static Dictionary<string, string> Read(SettingsStore settings)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in settings.GetString(Key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=');
            if (eq > 0 && eq < line.Length - 1) result[line[..eq]] = line[(eq + 1)..];
        }
        return result;
    }

    public static void Rebind(SettingsStore settings, string bindingId, string path)
    {
        var all = Read(settings);
        all[bindingId] = path;
        Write(settings, all);
    }

    public static void ResetAll(SettingsStore settings) => settings.SetString(Key, "");

    /// <summary>The asset's text with the player's choices in place of the defaults they replace.</summary>
    public static string Apply(SettingsStore settings, string assetJson)
    {
        var overrides = Read(settings);
        if (overrides.Count == 0) return assetJson;
        var root = JsonNode.Parse(assetJson)!;
        foreach (var binding in Bindings(root))
            if (binding["id"]?.GetValue<string>() is { } id && overrides.TryGetValue(id, out var path)) binding["path"] = path;
        return root.ToJsonString();
    }

    /// <summary>
    /// The binding of an action for one device family in the asset ("Keyboard" or "Gamepad"): its id and
    /// its path now (the player's, or the default), or null when the action has none for that family.
    /// </summary>
    public static (string Id, string Path)? Find(SettingsStore settings, string assetJson, string map, string action, string family)
    {
        var overrides = Read(settings);
        var root = JsonNode.Parse(assetJson)!;
        foreach (var m in root["maps"]!.AsArray())
        {
            if (m?["name"]?.GetValue<string>() != map) continue;
            foreach (var b in m["bindings"]!.AsArray())
            {
                if (b is null || b["action"]?.GetValue<string>() != action || (b["isComposite"]?.GetValue<bool>() ?? false)) continue;
                var id = b["id"]?.GetValue<string>() ?? "";
                var defaultPath = b["path"]?.GetValue<string>() ?? "";
                if (!defaultPath.StartsWith("<" + family + ">", StringComparison.Ordinal)) continue;
                return (id, overrides.TryGetValue(id, out var mine) ? mine : defaultPath);
            }
        }
        return null;
    }

    private static IEnumerable<JsonNode> Bindings(JsonNode root)
    {
        foreach (var m in root["maps"]!.AsArray())
            foreach (var b in m!["bindings"]!.AsArray())
                if (b is not null) yield return b;
    }

    private static void Write(SettingsStore settings, Dictionary<string, string> all)
    {
        var text = new StringBuilder();
        foreach (var (id, path) in all.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append(id).Append('=').Append(path).Append('\n');
        settings.SetString(Key, text.ToString());
    }
}
