namespace Twirlix.DevHost.Tests;

/// <summary>A test that needs PostgreSQL's server; skipped, saying why, where it is not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresServer.Missing;
}
