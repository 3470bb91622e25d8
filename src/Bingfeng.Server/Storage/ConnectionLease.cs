using System.Data.Common;

namespace Bingfeng.Server.Storage;

/// <summary>A connection lent for one operation; disposing it gives the connection back (or closes it).</summary>
internal sealed class ConnectionLease(DbConnection connection, Func<DbConnection, ValueTask> giveBack) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public ValueTask DisposeAsync() => giveBack(Connection);

    /// <summary>A lease that closes the connection when done.</summary>
    public static ConnectionLease Owned(DbConnection connection) => new(connection, owned => owned.DisposeAsync());
}
