namespace MapService.Tests;

/// <summary>The publishing flow with PostgreSQL, each test on a database of its own in a cluster made for this class.</summary>
public sealed class PublishFlowOnPostgresTests(PostgresServer postgres) : PublishFlowTests(postgres), IClassFixture<PostgresServer>;
