namespace MapService.Tests;

/// <summary>A theory that runs haproxy, skipped where it is not installed (Debian's haproxy package).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HaproxyTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Found = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "haproxy")).FirstOrDefault(File.Exists));

    public HaproxyTheoryAttribute()
    {
        if (Found.Value is null)
            Skip = "haproxy is not installed (apt-get install haproxy)";
    }

    /// <summary>The haproxy program.</summary>
    public static string Program => Found.Value ?? throw new InvalidOperationException("haproxy is not installed");
}
