namespace MapService.Tests;

/// <summary>The publishing flow with SQLite and the data folder.</summary>
public sealed class PublishFlowOnSqliteTests() : PublishFlowTests(null);
