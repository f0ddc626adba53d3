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

    /// <summary>The full path of the current map: the data folder immediately followed by the key's value and ".txt".</summary>
    public static string PathFromKey(string dataFolder, string keyValue)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(keyValue);
        return dataFolder.TrimEnd('/', '\\') + keyValue + Extension;
    }

    /// <summary>
    /// True when a file name stays inside the folder it is joined to: no folder separators, no "." or "..",
    /// no drive colon and no control characters.
    /// </summary>
    public static bool IsSafeFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length is 0 or > 255 || fileName is "." or "..")
            return false;
        foreach (var c in fileName)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
                return false;
        }

        return true;
    }

    /// <summary>
    /// The file name a catalogue entry is stored under (its name + ".txt"), or false when the name would leave the
    /// data folder: the name comes from the network and must never choose a path.
    /// </summary>
    public static bool TryGetDownloadFileName(string catalogueName, out string fileName)
    {
        ArgumentNullException.ThrowIfNull(catalogueName);
        fileName = catalogueName + Extension;
        if (IsSafeFileName(fileName))
            return true;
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

    private static string KindWord(MapKind kind) => kind switch
    {
        MapKind.Project => string.Empty,
        MapKind.Import => ImportKind,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
