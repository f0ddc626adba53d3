namespace FileNaming;

/// <summary>A name refused by <see cref="FileNameRule"/>, thrown before anything touches the disk.</summary>
public sealed class FileNameException(string name, FileNameProblem problem, string? paramName = null)
    : ArgumentException($"'{FileNameRule.Printable(name)}' cannot be a file name: {problem} ({FileNameRule.Message(problem)}).", paramName)
{
    /// <summary>The name that was refused.</summary>
    public string Name { get; } = name;

    /// <summary>Why it was refused.</summary>
    public FileNameProblem Problem { get; } = problem;
}
