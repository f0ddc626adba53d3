namespace Engine.Objects;

/// <summary>The 32 named layers of a world. Layer 2 is "Ignore Raycast"; the default ray-cast mask is every other layer.</summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int AllMask = ~0;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private readonly string?[] names = new string?[32];

    internal Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Names a free layer, or renames one; the first five are the engine's own.</summary>
    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = IndexOf(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"Layer name '{name}' is already layer {existing}.", nameof(name));
        names[layer] = name;
    }

    public string? NameOf(int layer) => layer is >= 0 and <= 31 ? names[layer] : null;

    /// <summary>The layer number of a name, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    /// <summary>A mask of the named layers; an unknown name is an error rather than a silent empty mask.</summary>
    public int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"No layer named '{n}'.", nameof(layerNames));
            mask |= 1 << i;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
