using FileNaming;

namespace Engine.Storage;

/// <summary>
/// The game's data folder. Every name is one file directly inside it and must pass <see cref="FileNameRule"/>:
/// a name that would lead elsewhere, break on another system or hide what it is is refused before the disk is
/// touched, so text typed by a player or received from the network can never choose where a file goes.
/// </summary>
public sealed class DataFolder
{
    public const string GameFolderName = "CidadeAberta";

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder path, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>The user's data directory for the game (for example ~/.local/share/CidadeAberta on Linux).</summary>
    public static string DefaultRoot()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, GameFolderName);
    }

    /// <summary>
    /// The full path of a file in the folder. One leading "/" is allowed (stored keys begin with one); the rest
    /// must be a single file name that passes <see cref="FileNameRule"/>.
    /// </summary>
    /// <exception cref="FileNameException">The name is refused; its <see cref="FileNameException.Problem"/> says why.</exception>
    public string PathOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var fileName = name.StartsWith('/') ? name[1..] : name;
        if (FileNameRule.Check(fileName) is { } problem)
            throw new FileNameException(name, problem, nameof(name));
        // The rule leaves no separator, no "." or ".." and no drive colon, so the name cannot leave the folder.
        return Path.Join(Root, fileName);
    }

    /// <summary>True when the name is a file inside the folder; a name that leads outside is simply absent.</summary>
    public bool Exists(string name) => TryPathOf(name, out var path) && File.Exists(path);

    /// <summary>File names (not paths) directly in the folder that match a pattern such as "MapZNO_*.txt", sorted.</summary>
    public List<string> List(string pattern = "*")
    {
        if (pattern.Contains('/') || pattern.Contains('\\') || pattern.Contains(".."))
            throw new ArgumentException($"'{pattern}' is not a file-name pattern.", nameof(pattern));
        var names = Directory.EnumerateFiles(Root, pattern, SearchOption.TopDirectoryOnly).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Creates an empty file, or leaves an existing one as it is.</summary>
    public void Create(string name)
    {
        var path = PathOf(name);
        using var _ = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write);
    }

    /// <summary>Empties a file, creating it when absent.</summary>
    public void Truncate(string name) => File.WriteAllBytes(PathOf(name), []);

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Every line of a UTF-8 file; line feed, carriage return and both together end a line.</summary>
    public string[] ReadAllLines(string name) => File.ReadAllLines(PathOf(name));

    public string ReadAllText(string name) => File.ReadAllText(PathOf(name));

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>Writes UTF-8 text without a byte order mark, replacing the file through a temporary one.</summary>
    public void WriteAllText(string name, string text) => WriteAllBytes(name, new System.Text.UTF8Encoding(false).GetBytes(text));

    public void WriteAllBytes(string name, byte[] bytes)
    {
        var path = PathOf(name);
        // The temporary name does not grow from the file's own: a name at the length limit must still be writable,
        // and a temporary left by a crash must not look like a map (the projects list takes every name holding ".txt").
        var temp = Path.Join(Root, "~" + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private bool TryPathOf(string name, out string path)
    {
        try
        {
            path = PathOf(name);
            return true;
        }
        catch (ArgumentException)
        {
            path = string.Empty;
            return false;
        }
    }
}
