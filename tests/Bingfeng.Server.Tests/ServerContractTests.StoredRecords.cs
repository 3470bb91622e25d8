/*
 * Looks beneath the server at the rows of the saves table, and plants rows there to see how
 * downloads, listings and restores treat them. StoreRowsAsync runs SQL over the connection the
 * derived class supplies, and AddStoredSaveAsync uses it to insert a save as plain text or as
 * packed bytes. The damaged packs are made by altering the output of RecordPackingTests.Packed.
 * The clock is advanced before a row is planted, so that it is later than the registration save.
 */
using System.Data.Common;
using System.Net;
using System.Text;

namespace Bingfeng.Server.Tests;

/// <summary>Saves as the store keeps them: packed, plain from before packing, and damaged.</summary>
public abstract partial class ServerContractTests
{
    /// <summary>A connection straight to this server's store, for rows the server would not write.</summary>
    protected abstract DbConnection StoreConnection();

    // Quotes, escapes, Chinese, a character outside the basic plane: what must come back byte for byte.
    private static string NonAscii(int money) =>
        Records.WithMoney(money).Replace("\"ToDay\":\"\"", "\"ToDay\":\"二〇二四年 兵锋 🐉 \\\"é\\u00e9\\\\\"", StringComparison.Ordinal);

    private async Task<List<object?[]>> StoreRowsAsync(string sql, params (string Name, object Value)[] values)
    {
        // Waits for the server's saves to be stored first, so that the query sees them and planted
        // rows come after them.
        await SavesStoredAsync();
        await using var connection = StoreConnection();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
        {
            // Parameters are made through the command, since the database provider depends on the
            // derived class.
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        var rows = new List<object?[]>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// A missing pack must be passed as DBNull.Value, which is how ADO.NET expresses a database
    /// NULL. The time is in Unix seconds.
    /// </summary>
    private Task<List<object?[]>> AddStoredSaveAsync(string account, string plain, byte[]? packed, long savedAt) =>
        StoreRowsAsync("INSERT INTO saves (account, record, packed, saved_at) VALUES (@account, @record, @packed, @at)",
            ("@account", account), ("@record", plain), ("@packed", (object?)packed ?? DBNull.Value), ("@at", savedAt));

    [Fact]
    public async Task A_packed_save_comes_back_exactly_as_sent_and_takes_far_less_room()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 0);
        Assert.Equal("1", await alice.CloudSaveAsync(name, NonAscii(5)));

        Assert.Equal(NonAscii(5), await alice.LoginAsync(name, Password));
        var row = Assert.Single(await StoreRowsAsync(
            "SELECT record, packed FROM saves WHERE account = @account ORDER BY id DESC LIMIT 1", ("@account", name)));
        // An empty record column shows that the text is held only in packed, and the pack may take
        // at most half of the text's UTF-8 size.
        Assert.Equal("", row[0]);
        Assert.InRange(((byte[])row[1]!).Length, 1, Encoding.UTF8.GetByteCount(NonAscii(5)) / 2);
    }

    [Fact]
    public async Task Saves_stored_as_plain_text_before_packing_still_download_list_and_restore()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 0);
        Time.Advance(TimeSpan.FromMinutes(1));
        await AddStoredSaveAsync(name, NonAscii(7), null, Time.GetUtcNow().ToUnixTimeSeconds());

        Assert.Equal(NonAscii(7), await alice.LoginAsync(name, Password));

        Assert.Equal("1", await alice.CloudSaveAsync(name, Records.WithMoney(8)));
        Assert.Equal(Records.WithMoney(8), await alice.LoginAsync(name, Password));
        var (_, listing) = await AdminAsync("saves", "list", name);
        var ids = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t')[0]).ToList();
        // Registration, the planted plain row and the save after it. The list is newest first, so
        // ids[1] is the plain one.
        Assert.Equal(3, ids.Count);
        Assert.Equal(0, (await AdminAsync("saves", "restore", name, ids[1])).Exit);
        Assert.Equal(NonAscii(7), await alice.LoginAsync(name, Password));
    }

    public static TheoryData<string> UnreadablePacks => new() { "damaged", "cut short", "unknown format", "over 1 MB" };

    private static byte[] Packed(string kind)
    {
        var text = Encoding.UTF8.GetBytes(NonAscii(9));
        var good = RecordPackingTests.Packed(text);
        // "damaged" keeps the 5-byte header and the start of the zlib data, then overwrites bytes
        // 20 to 59, so the total length is unchanged. "unknown format" changes only the leading
        // format byte from 1 to 7. "over 1 MB" is a well-formed pack with a true length whose text
        // is too long by itself, since 1,048,576 spaces are added to the record.
        return kind switch
        {
            "damaged" => [.. good[..20], .. Enumerable.Repeat((byte)0x5A, 40), .. good[60..]],
            "cut short" => good[..(good.Length / 2)],
            "unknown format" => [7, .. good[1..]],
            "over 1 MB" => RecordPackingTests.Packed(Encoding.UTF8.GetBytes(NonAscii(9).Replace("\"ToDay\":\"",
                "\"ToDay\":\"" + new string(' ', 1024 * 1024), StringComparison.Ordinal))),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    [Theory]
    [MemberData(nameof(UnreadablePacks))]
    public async Task A_damaged_or_oversized_packed_save_is_refused_with_one_log_line_and_an_older_one_restores(string kind)
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 3);
        Time.Advance(TimeSpan.FromMinutes(1));
        await AddStoredSaveAsync(name, "", Packed(kind), Time.GetUtcNow().ToUnixTimeSeconds());

        // The login fails openly with 500 and does not quietly hand out the older save, which the
        // player's next save would then build on.
        Assert.Equal((HttpStatusCode.InternalServerError, "1"),
            await alice.PostAsync(Paths.Login, ("username", name), ("password", Password)));
        var line = Assert.Single(Log.Text.Split('\n'), line => line.Contains("cannot be read", StringComparison.Ordinal));
        Assert.DoesNotContain("兵锋", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);

        // The operator sees which save is damaged and brings back the one before it.
        var (_, listing) = await AdminAsync("saves", "list", name);
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot be read", lines[0], StringComparison.Ordinal);
        // Restoring the damaged save itself must fail with a non-zero exit code; the next line is
        // the registration record, which can be restored and is what the login then returns.
        Assert.NotEqual(0, (await AdminAsync("saves", "restore", name, lines[0].Split('\t')[0])).Exit);
        Assert.Equal(0, (await AdminAsync("saves", "restore", name, lines[1].Split('\t')[0])).Exit);
        Assert.Equal(Records.WithMoney(3), await alice.LoginAsync(name, Password));
    }
}
