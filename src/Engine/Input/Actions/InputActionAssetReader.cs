/*
 * Builds an InputActionAsset from JSON text in one walk over a parsed document. Read takes the top
 * level: either the maps or the oldest flat action list, then the control schemes. Within a map,
 * actions go in before bindings, because ReadBindings looks up the action each binding names.
 * Small typed getters (Text, Bool, Array) fetch the members, and a place string grows on the way
 * down for use in error messages. The asset is returned only once everything has been read, so a
 * failure leaves the caller with no half-filled asset.
 */
using System.Text.Json;

namespace Engine.Input.Actions;

/// <summary>
/// Reads the standard action-asset JSON layout: "name", "maps" (each with "name", "id", "actions",
/// "bindings") and "controlSchemes" (each with "name", "bindingGroup", "devices"); also the oldest
/// layout, whose top-level "actions" are named "map/action" and carry their own bindings. Members it does not
/// know are ignored and missing optional ones take their defaults, so files written by other tools in
/// the same layout load. Anything malformed is an <see cref="InputAssetFormatException"/> that names the
/// place ("maps[1].actions[0].type") and what is wrong.
/// </summary>
public static class InputActionAssetReader
{
    /// <summary>
    /// Trailing commas and comments are accepted beyond strict JSON; skipped comments never show up
    /// as elements, so the walk need not expect them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static InputActionAsset Read(string json)
    {
        // A null argument is a caller's mistake, not a malformed file, so it gets its own
        // exception type.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, hence the + 1. The position is in
            // bytes, so it runs ahead of the visible column after non-ASCII characters.
            throw new InputAssetFormatException($"The action asset is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        // Each JsonElement below is a view into this document and unusable once it is disposed.
        // The asset keeps only strings, flags and enum values taken from them, so it can outlive
        // the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InputAssetFormatException($"The action asset must be a JSON object, found {Describe(root)}.");
            var asset = new InputActionAsset(Text(root, "name", "(top level)") ?? "");
            var maps = Array(root, "maps", "(top level)");
            var oldestActions = Array(root, "actions", "(top level)");
            // Only two non-empty lists conflict; an empty "maps" beside a filled "actions" still
            // loads as the oldest layout.
            if (maps.Count > 0 && oldestActions.Count > 0)
                throw new InputAssetFormatException("The action asset has both 'maps' and a top-level 'actions' list (the oldest layout); it must be one or the other.");
            // Each map joins the asset before the next is read, which lets the duplicate check see
            // all earlier ones.
            for (var i = 0; i < maps.Count; i++) asset.AddActionMapChecked(ReadMap(maps[i], $"maps[{i}]", asset));
            ReadOldestLayout(oldestActions, asset);
            var schemes = Array(root, "controlSchemes", "(top level)");
            for (var i = 0; i < schemes.Count; i++) asset.AddControlScheme(ReadScheme(schemes[i], $"controlSchemes[{i}]", asset));
            return asset;
        }
    }

    /// <summary>
    /// Reports a repeated map name with its place in the text, ahead of the plain ArgumentException
    /// that AddActionMap would throw for it.
    /// </summary>
    private static void AddActionMapChecked(this InputActionAsset asset, (InputActionMap Map, string Where) entry)
    {
        if (asset.FindActionMap(entry.Map.Name) is { } existing && existing.Name == entry.Map.Name)
            throw new InputAssetFormatException($"{entry.Where}: a second map named '{entry.Map.Name}'.");
        asset.AddActionMap(entry.Map);
    }

    /// <summary>
    /// Returns the map together with its place, now including the name, such as "maps[1] ('UI')",
    /// so the caller can use it in its own error.
    /// </summary>
    private static (InputActionMap, string) ReadMap(JsonElement e, string where, InputActionAsset asset)
    {
        RequireObject(e, where);
        var name = RequiredText(e, "name", where);
        var map = new InputActionMap(name, Text(e, "id", where));
        where = $"{where} ('{name}')";
        var actions = Array(e, "actions", where);
        for (var i = 0; i < actions.Count; i++)
        {
            var at = $"{where}.actions[{i}]";
            RequireObject(actions[i], at);
            ReadAction(actions[i], at, map, RequiredText(actions[i], "name", at));
        }
        // Must follow the action loop: a binding that names an action not yet in the map is
        // rejected. The null owner makes each binding supply its own action name.
        ReadBindings(Array(e, "bindings", where), where, map, null);
        return (map, where);
    }

    /// <summary>
    /// The first layout of these files: no maps, one top-level list of actions named "map/action", each
    /// with its own bindings. Maps come into being in the order their actions first appear.
    /// </summary>
    private static void ReadOldestLayout(List<JsonElement> actions, InputActionAsset asset)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            var at = $"actions[{i}]";
            RequireObject(actions[i], at);
            var full = RequiredText(actions[i], "name", at);
            var slash = full.IndexOf('/');
            // Both halves must be non-empty. "Character/Jump" has its slash at 9 and gives
            // "Character" and "Jump"; "Jump" gives -1, "/Jump" gives 0, and "Character/" has the
            // slash at its last index, so all three fail.
            if (slash <= 0 || slash == full.Length - 1)
                throw new InputAssetFormatException($"{at}: '{full}' names no map; the oldest layout names its actions 'map/action'.");
            var mapName = full[..slash];
            // Actions of one map need not stand together in the list; a later one joins the map
            // created for the first.
            var map = asset.FindActionMap(mapName) is { } found && found.Name == mapName ? found : null;
            if (map is null)
            {
                map = new InputActionMap(mapName);
                asset.AddActionMap(map);
            }
            var actionName = full[(slash + 1)..];
            ReadAction(actions[i], at, map, actionName);
            // Passing the action name as owner overrides any "action" member in these bindings.
            // Each action's list is read by its own call, so a composite cannot continue into the
            // next action's bindings.
            ReadBindings(Array(actions[i], "bindings", $"{at} ('{full}')"), $"{at} ('{full}')", map, actionName);
        }
    }

    /// <summary>
    /// Adds one action to the map. The name comes from the caller because the two layouts write it
    /// differently.
    /// </summary>
    private static void ReadAction(JsonElement a, string at, InputActionMap map, string actionName)
    {
        if (map.FindAction(actionName) is { } dup && dup.Name == actionName)
            throw new InputAssetFormatException($"{at}: a second action named '{actionName}' in map '{map.Name}'.");
        at = $"{at} ('{actionName}')";
        var typeText = Text(a, "type", at);
        // Stays in force when "type" is missing, null or empty.
        var type = InputActionType.Value;
        if (!string.IsNullOrEmpty(typeText) && !Enum.TryParse(typeText, ignoreCase: true, out type))
            throw new InputAssetFormatException($"{at}: type must be Button, Value or PassThrough, found '{typeText}'.");
        var processors = Text(a, "processors", at) ?? "";
        var interactions = Text(a, "interactions", at) ?? "";
        CheckList(processors, $"{at}.processors");
        CheckList(interactions, $"{at}.interactions");
        // "expectedControlLayout" is consulted only when "expectedControlType" is missing or null;
        // an empty text there still wins. A missing id is passed on as null, and AddAction then
        // generates one.
        map.AddAction(actionName, type, Text(a, "expectedControlType", at) ?? Text(a, "expectedControlLayout", at) ?? "",
            processors, interactions, Text(a, "id", at), Bool(a, "initialStateCheck", at));
    }

    /// <param name="owner">The action the bindings belong to when they sit under it (the oldest layout).</param>
    private static void ReadBindings(List<JsonElement> bindings, string where, InputActionMap map, string? owner)
    {
        var insideComposite = false;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var bt = $"{where}.bindings[{i}]";
            RequireObject(b, bt);
            // A binding without an id gets a new GUID, so its id differs from one read of the same
            // text to the next.
            var binding = new InputBinding
            {
                Name = Text(b, "name", bt) ?? "",
                Id = Text(b, "id", bt) is { Length: > 0 } id ? id : Guid.NewGuid().ToString(),
                Path = Text(b, "path", bt) ?? "",
                // Interactions were once called modifiers.
                Interactions = Text(b, "interactions", bt) ?? Text(b, "modifiers", bt) ?? "",
                Processors = Text(b, "processors", bt) ?? "",
                Groups = Text(b, "groups", bt) ?? "",
                Action = owner ?? Text(b, "action", bt) ?? "",
                IsComposite = Bool(b, "isComposite", bt),
                IsPartOfComposite = Bool(b, "isPartOfComposite", bt),
            };
            if (binding.IsComposite && binding.IsPartOfComposite)
                throw new InputAssetFormatException($"{bt}: a binding cannot be a composite and a part of one at once.");
            if (binding.IsPartOfComposite && !insideComposite)
                throw new InputAssetFormatException($"{bt}: composite part '{binding.Name}' does not follow a composite.");
            if (binding.IsComposite && string.IsNullOrWhiteSpace(binding.Path))
                throw new InputAssetFormatException($"{bt}: composite '{binding.Name}' has no kind in its path (such as \"2DVector\").");
            // Tracks whether a part may come next. Composite, part, part keeps this true; a plain
            // binding ends the run, and a part after that is refused by the check above. A new
            // composite simply starts the next run.
            insideComposite = binding.IsComposite || (binding.IsPartOfComposite && insideComposite);
            CheckList(binding.Processors, bt + ".processors");
            CheckList(binding.Interactions, bt + ".interactions");
            // A composite's path is written in the same syntax as the processor lists, so it is
            // parsed the same way. Paths of other bindings are not checked here.
            if (binding.IsComposite) CheckList(binding.Path, bt + ".path");
            // A part takes its action from its composite; other bindings must name an action of this map (or none).
            if (!binding.IsPartOfComposite && binding.Action.Length > 0 && !ActionExists(map, binding.Action))
                throw new InputAssetFormatException($"{bt}: action '{binding.Action}' is not an action of map '{map.Name}'.");
            // Bindings are stored in text order, which keeps parts behind the composite they
            // belong to.
            map.AddBinding(binding);
        }
    }

    /// <summary>
    /// Accepts an action's name or id, or the "map/action" form. In map "UI", "UI/Click" splits at
    /// 2 and looks up "Click"; the map half must match this map's name exactly, including case.
    /// </summary>
    private static bool ActionExists(InputActionMap map, string action)
    {
        if (map.FindAction(action) is not null) return true;
        var slash = action.IndexOf('/');
        return slash > 0 && action[..slash] == map.Name && map.FindAction(action[(slash + 1)..]) is not null;
    }

    private static InputControlScheme ReadScheme(JsonElement e, string where, InputActionAsset asset)
    {
        RequireObject(e, where);
        var name = RequiredText(e, "name", where);
        // This lookup ignores case, so "Gamepad" and "gamepad" count as the same scheme.
        if (asset.FindControlScheme(name) is not null)
            throw new InputAssetFormatException($"{where}: a second control scheme named '{name}'.");
        var group = Text(e, "bindingGroup", where);
        var devices = Array(e, "devices", where);
        var requirements = new List<DeviceRequirement>();
        for (var i = 0; i < devices.Count; i++)
        {
            var d = devices[i];
            var dt = $"{where} ('{name}').devices[{i}]";
            RequireObject(d, dt);
            requirements.Add(new DeviceRequirement(RequiredText(d, "devicePath", dt), Bool(d, "isOptional", dt), Bool(d, "isOR", dt)));
        }
        // Without a "bindingGroup", or with an empty one, the scheme's own name serves as its
        // group.
        return new InputControlScheme(name, string.IsNullOrEmpty(group) ? name : group, requirements);
    }

    /// <summary>
    /// Parses only to validate and discards the result, since the asset stores the raw text. Syntax
    /// errors thus surface at load, with their place, as the reader's own exception type.
    /// </summary>
    private static void CheckList(string text, string where)
    {
        try
        {
            NamedParameters.ParseList(text);
        }
        catch (FormatException f)
        {
            throw new InputAssetFormatException($"{where}: {f.Message}", f);
        }
    }

    /// <summary>
    /// An exactly spelled member wins; otherwise the first one that matches ignoring case is taken.
    /// The element must be an object, or TryGetProperty throws InvalidOperationException, which is
    /// why callers run RequireObject first.
    /// </summary>
    private static bool TryMember(JsonElement e, string name, out JsonElement value)
    {
        if (e.TryGetProperty(name, out value)) return true;
        foreach (var p in e.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = p.Value;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Missing and JSON null both give null, while an empty text comes back as it is, so callers
    /// can tell the two apart. Numbers and flags are refused, not converted.
    /// </summary>
    private static string? Text(JsonElement e, string name, string where)
    {
        if (!TryMember(e, name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String)
            throw new InputAssetFormatException($"{where}.{name} must be a text, found {Describe(v)}.");
        return v.GetString();
    }

    /// <summary>
    /// Text of only white space counts as empty; anything else is returned untrimmed.
    /// </summary>
    private static string RequiredText(JsonElement e, string name, string where)
    {
        var s = Text(e, name, where);
        if (string.IsNullOrWhiteSpace(s)) throw new InputAssetFormatException($"{where}: '{name}' is missing or empty.");
        return s;
    }

    /// <summary>
    /// Missing or null means false. Besides real booleans it takes whole numbers (0 is false, 1 is
    /// true) and the texts "true" and "false" in any case. 1.5, a number beyond the int range, or
    /// "yes" falls to the last arm and throws.
    /// </summary>
    private static bool Bool(JsonElement e, string name, string where)
    {
        if (!TryMember(e, name, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number when v.TryGetInt32(out var n) => n != 0,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => throw new InputAssetFormatException($"{where}.{name} must be true or false, found {Describe(v)}."),
        };
    }

    /// <summary>
    /// A missing or null member gives an empty list, so callers loop without a check. The items'
    /// kinds are not tested here; callers do that one by one, to report the index.
    /// </summary>
    private static List<JsonElement> Array(JsonElement e, string name, string where)
    {
        var list = new List<JsonElement>();
        if (!TryMember(e, name, out var v) || v.ValueKind == JsonValueKind.Null) return list;
        if (v.ValueKind != JsonValueKind.Array)
            throw new InputAssetFormatException($"{where}.{name} must be an array, found {Describe(v)}.");
        foreach (var item in v.EnumerateArray()) list.Add(item);
        return list;
    }

    private static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InputAssetFormatException($"{where} must be an object, found {Describe(e)}.");
    }

    /// <summary>
    /// Words a value for the "found ..." end of an error message. Numbers appear as written in the
    /// text, so 1e3 is reported as 1e3.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
