using FileNaming;

namespace Maps;

/// <summary>File names of maps in the data folder, the "File" settings value, and the name a map is filed under on the map service.</summary>
public static class MapFileNames
{
    /// <summary>Prefix of a project made on this device; the projects list compares exactly these seven characters.</summary>
    public const string ProjectPrefix = "MapZNO_";

    /// <summary>Prefix of a map downloaded from the map service.</summary>
    public const string ImportPrefix = "ImportMapZNO_";

    /// <summary>Word put before <see cref="ProjectPrefix"/> for a downloaded map.</summary>
    public const string ImportKind = "Import";

    /// <summary>Extension of every map file.</summary>
    public const string Extension = ".txt";

    /// <summary>Folder part of the name an upload is filed under on the service.</summary>
    public const string ReviewFolder = "MapasAnalises/";

    /// <summary>Ten hyphens between the map's file name and the device identifier in an upload's name.</summary>
    public const string DeviceSeparator = "----------";

    /// <summary>The file name of a map: "MapZNO_" + name + ".txt", or "ImportMapZNO_" + name + ".txt" for a download.</summary>
    public static string FileName(MapKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return KindWord(kind) + ProjectPrefix + name + Extension;
    }

    /// <summary>True when the file is a project of this device: its first seven characters are "MapZNO_".</summary>
    public static bool IsProjectFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return fileName.StartsWith(ProjectPrefix, StringComparison.Ordinal);
    }

    /// <summary>The name shown to the player: the file name without its prefix and ".txt".</summary>
    public static string DisplayName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var name = fileName;
        if (name.StartsWith(ImportPrefix, StringComparison.Ordinal))
            name = name[ImportPrefix.Length..];
        else if (name.StartsWith(ProjectPrefix, StringComparison.Ordinal))
            name = name[ProjectPrefix.Length..];
        if (name.EndsWith(Extension, StringComparison.Ordinal))
            name = name[..^Extension.Length];
        return name;
    }

    /// <summary>The value of the "File" settings key: "/" + kind + "MapZNO_" + name, without extension.</summary>
    public static string CurrentMapKey(MapKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return "/" + KindWord(kind) + ProjectPrefix + name;
    }

    /// <summary>
    /// The full path of the current map: the data folder immediately followed by the key's value and ".txt".
    /// The key comes from the settings file and so from anyone who can edit it: it must be "/" + kind + "MapZNO_" +
    /// a name that passes <see cref="CheckName"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The key is not of that form; a <see cref="FileNameException"/> when
    /// only its name is wrong, saying why.</exception>
    public static string PathFromKey(string dataFolder, string keyValue)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(keyValue);
        if (!TrySplitKey(keyValue, out var kind, out var name))
        {
            throw new ArgumentException(
                $"'{FileNameRule.Printable(keyValue)}' is not a map key: it must be \"/{ProjectPrefix}\" or \"/{ImportPrefix}\" and the map's name.",
                nameof(keyValue));
        }

        if (CheckName(kind, name) is { } problem)
            throw new FileNameException(keyValue, problem, nameof(keyValue));
        return KeyPath(dataFolder, keyValue);
    }

    /// <summary>
    /// The full path of the current map as <see cref="PathFromKey"/> makes it, or false (and an empty path) when
    /// the key does not name a map file directly inside the data folder.
    /// </summary>
    public static bool TryPathFromKey(string dataFolder, string keyValue, out string path)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(keyValue);
        if (!TrySplitKey(keyValue, out var kind, out var name) || CheckName(kind, name) is not null)
        {
            path = string.Empty;
            return false;
        }

        path = KeyPath(dataFolder, keyValue);
        return true;
    }

    /// <summary>
    /// Why a map's name cannot be used, or null when it can: the name itself (what the player typed, or a
    /// downloaded map's shown name) and its whole file name, prefix and ".txt" included, must pass
    /// <see cref="FileNameRule"/>. The projects list shows <see cref="FileNameRule.Message"/> for the problem.
    /// </summary>
    public static FileNameProblem? CheckName(MapKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The bare name is checked too: "Praia." or " " make harmless file names but broken names on the list.
        return FileNameRule.Check(name) ?? FileNameRule.Check(FileName(kind, name));
    }

    /// <summary>True when a file name passes <see cref="FileNameRule"/>: one name, inside the folder it is joined to, on every system.</summary>
    public static bool IsSafeFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return FileNameRule.IsValid(fileName);
    }

    /// <summary>Why a catalogue entry's name cannot be stored as its name + ".txt", or null when it can.</summary>
    public static FileNameProblem? CheckDownloadName(string catalogueName)
    {
        ArgumentNullException.ThrowIfNull(catalogueName);
        return FileNameRule.Check(catalogueName) ?? FileNameRule.Check(catalogueName + Extension);
    }

    /// <summary>
    /// The file name a catalogue entry is stored under (its name + ".txt"), or false when <see cref="CheckDownloadName"/>
    /// finds a problem: the name comes from the network and must never choose a path.
    /// </summary>
    public static bool TryGetDownloadFileName(string catalogueName, out string fileName)
    {
        if (CheckDownloadName(catalogueName) is null)
        {
            fileName = catalogueName + Extension;
            return true;
        }

        fileName = string.Empty;
        return false;
    }

    /// <summary>
    /// The name an upload is filed under: "MapasAnalises/Import" + the file name with its ".txt" replaced by ten
    /// hyphens and the device identifier, + ".txt".
    /// </summary>
    public static string ReviewUploadName(string fileName, string deviceId)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(deviceId);
        var stem = fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName[..^Extension.Length] : fileName;
        return ReviewFolder + ImportKind + stem + DeviceSeparator + deviceId + Extension;
    }

    /// <summary>Splits an upload's name into the project's name and the device identifier; false when it is not of that form.</summary>
    public static bool TryParseReviewUploadName(string uploadName, out string projectName, out string deviceId)
    {
        ArgumentNullException.ThrowIfNull(uploadName);
        projectName = string.Empty;
        deviceId = string.Empty;

        const string head = ReviewFolder + ImportKind + ProjectPrefix;
        if (!uploadName.StartsWith(head, StringComparison.Ordinal) || !uploadName.EndsWith(Extension, StringComparison.Ordinal))
            return false;

        var middle = uploadName.AsSpan(head.Length, uploadName.Length - head.Length - Extension.Length);
        // The last run of hyphens: a project's own name may end in hyphens, a device identifier does not start with one.
        var at = middle.LastIndexOf(DeviceSeparator);
        if (at < 0)
            return false;

        var device = middle[(at + DeviceSeparator.Length)..];
        if (device.IsEmpty)
            return false;

        projectName = middle[..at].ToString();
        deviceId = device.ToString();
        return true;
    }

    private static bool TrySplitKey(string keyValue, out MapKind kind, out string name)
    {
        foreach (var candidate in (ReadOnlySpan<MapKind>)[MapKind.Project, MapKind.Import])
        {
            var head = "/" + KindWord(candidate) + ProjectPrefix;
            if (keyValue.StartsWith(head, StringComparison.Ordinal))
            {
                kind = candidate;
                name = keyValue[head.Length..];
                return true;
            }
        }

        kind = MapKind.Project;
        name = string.Empty;
        return false;
    }

    private static string KeyPath(string dataFolder, string keyValue) => dataFolder.TrimEnd('/', '\\') + keyValue + Extension;

    private static string KindWord(MapKind kind) => kind switch
    {
        MapKind.Project => string.Empty,
        MapKind.Import => ImportKind,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
