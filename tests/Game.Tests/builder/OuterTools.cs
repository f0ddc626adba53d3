using System.Diagnostics;

namespace Game.Tests.builder;

/// <summary>The programs outside .NET that the builder's media tests check against: sox makes sounds, node reads OBJ files.</summary>
public static class OuterTools
{
    public const string ObjParserPackage = "three@0.187.0";

    /// <summary>Where the OBJ parser is installed for the tests; the CI script fills the same folder ahead of time.</summary>
    public static string ParserFolder => Path.Combine(Path.GetTempPath(), "game-tests-node", "three-0.187.0");

    public static (int Code, string Out, string Err) Run(string program, string arguments, string? folder = null, int timeoutMs = 300_000)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder ?? Environment.CurrentDirectory,
        };
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {arguments} took too long");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>The OBJ parser's folder, installing the package there first when it is missing.</summary>
    public static string ObjParser()
    {
        var folder = ParserFolder;
        if (File.Exists(Path.Combine(folder, "node_modules", "three", "examples", "jsm", "loaders", "OBJLoader.js"))) return folder;
        Directory.CreateDirectory(folder);
        var (code, _, err) = Run("npm", $"install --no-audit --no-fund --silent --prefix \"{folder}\" {ObjParserPackage}", folder);
        Assert.True(code == 0, "npm could not install the OBJ parser: " + err);
        return folder;
    }
}
