namespace Vortella.Server.Tests.Support;

/// <summary>A test that needs the PostgreSQL cluster of <see cref="Databases.PostgresVariable"/>; skipped only where there is none (test.sh always starts one).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Databases.PostgresCluster is null) Skip = $"{Databases.PostgresVariable} names no PostgreSQL cluster";
    }
}
