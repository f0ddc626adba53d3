namespace Maps;

/// <summary>Why a read stopped: the 1-based line of the file, the record it belongs to (-1 for the count line) and the reason.</summary>
public sealed record MapReadError(int Line, int RecordIndex, string Reason);
