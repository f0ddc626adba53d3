namespace App;

/// <summary>
/// Checks, before a run, that its output can be written, so a typo in a path costs a second and not a
/// whole run's results.
/// </summary>
public static class OutputChecks
{
    /// <summary>Null when a file can be written at the path (without changing an existing one), else why not.</summary>
    public static string? WhyNotWritableFile(string path)
    {
        if (!TryFullPath(path, out var full)) return $"\"{path}\" is not a usable file path.";
        if (Directory.Exists(full)) return $"{full} is a folder, not a file.";
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder)) return $"the folder {folder} does not exist.";
        var existed = File.Exists(full);
        try
        {
            // Append leaves an existing file as it is; a new one is removed again.
            using (new FileStream(full, FileMode.Append, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {full}: {e.Message}";
        }
    }

    /// <summary>Null when the folder exists or can be made and takes new files, else why not.</summary>
    public static string? WhyNotWritableFolder(string path)
    {
        if (!TryFullPath(path, out var full)) return $"\"{path}\" is not a usable folder path.";
        if (File.Exists(full)) return $"{full} is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write into {full}: {e.Message}";
        }
    }

    private static bool TryFullPath(string path, out string full)
    {
        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
            return false;
        }
    }
}
