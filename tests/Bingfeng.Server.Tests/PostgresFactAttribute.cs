namespace Bingfeng.Server.Tests;

/// <summary>A test that needs the PostgreSQL server named by BINGFENG_TEST_PG; skipped, saying so, when it is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "BINGFENG_TEST_PG";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"{Variable} is not set: the PostgreSQL run of the server tests is skipped " +
                   "(scripts/test-postgres.sh starts a throw-away database and sets it)";
        }
    }
}
