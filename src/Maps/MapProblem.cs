namespace Maps;

/// <summary>One reason a map is refused: the record (-1 for the whole file), the field and what is wrong.</summary>
public sealed record MapProblem(int RecordIndex, string Field, string Message)
{
    /// <inheritdoc />
    public override string ToString() =>
        RecordIndex < 0 ? $"{Field}: {Message}" : $"object {RecordIndex}, {Field}: {Message}";
}
