namespace MapService.Tests;

/// <summary>
/// A theory that takes write permission away with chmod, skipped where that does not stop this user writing:
/// root writes through any permission, and Windows has no such modes.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ChmodTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<bool> Denies = new(ChmodDeniesWrites);

    public ChmodTheoryAttribute()
    {
        if (!Denies.Value)
            Skip = "chmod does not stop this user writing (root, or not a Unix system)";
    }

    private static bool ChmodDeniesWrites()
    {
        if (OperatingSystem.IsWindows())
            return false;
        var folder = Directory.CreateTempSubdirectory("mapservice-chmod-").FullName;
        try
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }
}
