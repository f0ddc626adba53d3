using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>The service's own folder, made owner-only when it does not exist yet, and the paths inside it.</summary>
public sealed class DataFolder
{
    /// <summary>Makes sure the folder and its files folder exist.</summary>
    public DataFolder(IOptions<MapServiceOptions> options)
    {
        Path = System.IO.Path.GetFullPath(options.Value.DataFolder);
        Create(Path);
        FilesPath = System.IO.Path.Combine(Path, "files");
        Create(FilesPath);
    }

    /// <summary>Full path of the data folder.</summary>
    public string Path { get; }

    /// <summary>Folder of map files and pictures, each named by an identifier the service made.</summary>
    public string FilesPath { get; }

    /// <summary>Path of the database file.</summary>
    public string DatabasePath => System.IO.Path.Combine(Path, "maps.db");

    /// <summary>Path of a file named by an identifier the service made and a fixed suffix.</summary>
    public string File(Guid id, string suffix) => System.IO.Path.Combine(FilesPath, id.ToString("N") + suffix);

    private static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
