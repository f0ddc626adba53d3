namespace Maps;

/// <summary>Rules for the names inside a map file and for names shown in the map catalogue.</summary>
public static class MapNames
{
    /// <summary>Longest name the catalogue accepts for a published map.</summary>
    public const int MaxPublishedNameLength = 64;

    /// <summary>Removes every "(Clone)" the engine added to a copied template's name, with the space before it.</summary>
    /// <remarks>The engine names copies "Name (Clone)"; leaving the space would make the name miss its template.</remarks>
    public static string StripClone(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!name.Contains(MapFormat.CloneSuffix, StringComparison.Ordinal))
            return name;
        return name.Replace(" " + MapFormat.CloneSuffix, string.Empty, StringComparison.Ordinal)
            .Replace(MapFormat.CloneSuffix, string.Empty, StringComparison.Ordinal);
    }

    /// <summary>True when the name holds no control character (line breaks, NUL, tabs).</summary>
    public static bool HasNoControlCharacters(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return false;
        }

        return true;
    }

    /// <summary>
    /// True when a name can be published in the catalogue: 1 to 64 letters, digits, spaces, '-', '_', '(' or ')',
    /// not starting or ending with a space, and its catalogue name passes <see cref="MapFileNames.CheckDownloadName"/>,
    /// since every player's device stores the map under it.
    /// </summary>
    public static bool IsPublishableName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length is 0 or > MaxPublishedNameLength || name[0] == ' ' || name[^1] == ' ')
            return false;

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not (' ' or '-' or '_' or '(' or ')'))
                return false;
        }

        return MapFileNames.CheckDownloadName(MapFileNames.ImportPrefix + name) is null;
    }
}
