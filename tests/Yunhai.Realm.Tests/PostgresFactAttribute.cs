namespace Yunhai.Realm.Tests;

/// <summary>A test that needs the PostgreSQL server of <see cref="TestDatabase.ServerVariable"/>; skipped, saying so, without one.</summary>
sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.Server is null)
            Skip = $"needs a PostgreSQL server: set {TestDatabase.ServerVariable} (scripts/postgres starts one)";
    }
}
