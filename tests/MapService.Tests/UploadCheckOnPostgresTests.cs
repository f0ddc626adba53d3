namespace MapService.Tests;

/// <summary>The upload checks with PostgreSQL, each test on a database of its own in a cluster made for this class.</summary>
public sealed class UploadCheckOnPostgresTests(PostgresServer postgres) : UploadCheckTests(postgres), IClassFixture<PostgresServer>;
