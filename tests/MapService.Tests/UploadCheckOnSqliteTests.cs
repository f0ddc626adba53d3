namespace MapService.Tests;

/// <summary>The upload checks with SQLite and the data folder.</summary>
public sealed class UploadCheckOnSqliteTests() : UploadCheckTests(null);
