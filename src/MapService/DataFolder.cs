using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>The service's own folder, made owner-only when it does not exist yet, and the paths inside it.</summary>
public sealed class DataFolder
{
    /// <summary>
    /// Makes sure the folder and its files folder exist and can be written; an <see cref="InvalidOperationException"/>
    /// saying which folder, when not.
    /// </summary>
    public DataFolder(IOptions<MapServiceOptions> options)
    {
        Path = System.IO.Path.GetFullPath(options.Value.DataFolder);
        FilesPath = System.IO.Path.Combine(Path, "files");
        try
        {
            Create(Path);
            Create(FilesPath);
            // Found now rather than by the first upload: a store that can only be read looks healthy, and then
            // answers every write with an error.
            ProbeWrite(Path);
            ProbeWrite(FilesPath);
            if (System.IO.File.Exists(DatabasePath))
                new FileStream(DatabasePath, FileMode.Open, FileAccess.ReadWrite).Dispose();
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new InvalidOperationException($"the data folder {Path} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>Full path of the data folder.</summary>
    public string Path { get; }

    /// <summary>Folder of map files and pictures, each named by an identifier the service made.</summary>
    public string FilesPath { get; }

    /// <summary>Path of the database file.</summary>
    public string DatabasePath => System.IO.Path.Combine(Path, "maps.db");

    /// <summary>Path of a file named by an identifier the service made and a fixed suffix.</summary>
    public string File(Guid id, string suffix) => System.IO.Path.Combine(FilesPath, id.ToString("N") + suffix);

    private static void ProbeWrite(string folder)
    {
        var probe = System.IO.Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N") + ".tmp");
        new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
    }

    private static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
