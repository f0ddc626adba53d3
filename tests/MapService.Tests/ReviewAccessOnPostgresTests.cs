namespace MapService.Tests;

/// <summary>The review routes with PostgreSQL, each test on a database of its own in a cluster made for this class.</summary>
public sealed class ReviewAccessOnPostgresTests(PostgresServer postgres) : ReviewAccessTests(postgres), IClassFixture<PostgresServer>;
