namespace Bingfeng.Server.Storage;

/// <summary>Picks the store the options name: PostgreSQL when a connection string is given, else SQLite in the data folder.</summary>
public static class GameStores
{
    public static IGameStore Create(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.PostgresConnection)
            ? new SqliteGameStore(options.ResolveDataDir())
            : new PostgresGameStore(options.PostgresConnection);
}
