/*
 * Supplies StoredSettingsContract with stores backed by a SQLite file and adds tests of what is
 * particular to that file: durability right after a write, and recovery when it is damaged, of
 * another shape, empty or blocked by a folder. The recovery tests first put something at DbPath,
 * then call SqliteStoredSettings.Open and judge the store, MovedAsidePath and Problem it returns.
 * Where the file should be accepted as it stands, tests go through OpenClean, which fails if it
 * was moved aside.
 */
using Bingfeng.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class SqliteStoredSettingsTests : StoredSettingsContract
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The "player" folder does not exist at first: tests that plant a file create it themselves,
    /// and opening a store has to manage without it.
    /// </summary>
    private string DbPath => _folder.Combine("player", "settings.db");

    protected override IStoredSettings OpenStore() => OpenClean(DbPath);

    protected override IStoredSettings Reopen(IStoredSettings store)
    {
        // Closed first, so that the new store shows what reached the file.
        store.Dispose();
        return OpenClean(DbPath);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The folder goes last, since Windows will not delete a file that is still open.
        _folder.Dispose();
    }

    private static SqliteStoredSettings OpenClean(string path)
    {
        var opened = SqliteStoredSettings.Open(path);
        // Without this check a test could go on with an empty replacement store and hide that the
        // file was rejected.
        Assert.Null(opened.MovedAsidePath);
        return opened.Store;
    }

    [Fact]
    public void A_write_is_committed_in_wal_mode_before_the_store_is_closed()
    {
        Store.SetString("user_system", "{\"gold\":1}");

        // A second connection sees the row while the first still holds the file open.
        using var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT text_value FROM settings WHERE key = 'user_system'";
        Assert.Equal("{\"gold\":1}", command.ExecuteScalar());
        // WAL mode is recorded in the database file itself, so the second connection can report
        // it.
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void The_files_as_they_stand_right_after_a_write_hold_it_as_after_a_crash()
    {
        Store.SetString("user_system", "saved");
        Store.SetInt("gold", 70000);

        // Copying the files while the store is still open is what a power cut leaves behind.
        var crashed = _folder.Combine("crashed", "settings.db");
        Directory.CreateDirectory(Path.GetDirectoryName(crashed)!);
        // The "-wal" file holds commits not yet moved into the main file, so both are copied. The
        // "-shm" index can be left out because SQLite rebuilds it from the log.
        foreach (var suffix in new[] { "", "-wal" })
        {
            File.Copy(DbPath + suffix, crashed + suffix);
        }

        using var recovered = OpenClean(crashed);
        Assert.Equal("saved", recovered.GetString("user_system"));
        Assert.Equal(70000, recovered.GetInt("gold"));
    }

    /// <summary>Ways a settings file gets damaged: the whole file overwritten, a stub, a broken header, a broken page.</summary>
    public static TheoryData<string> Damages => ["garbage", "stub", "header", "page", "cut short"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_opens(string damage)
    {
        var damaged = Damage(damage);

        var opened = SqliteStoredSettings.Open(DbPath);
        using (var store = opened.Store)
        {
            Assert.Equal(DbPath + ".corrupt-1", opened.MovedAsidePath);
            // Compared byte for byte, so the failed attempt to open must not have altered the file
            // that is kept.
            Assert.Equal(damaged, File.ReadAllBytes(opened.MovedAsidePath!));
            Assert.Empty(store.Snapshot());
            store.SetInt("gold", 70000);
        }

        // A clean second opening shows that the replacement is sound and is not moved aside in
        // turn.
        using var reopened = OpenClean(DbPath);
        Assert.Equal(70000, reopened.GetInt("gold"));
    }

    [Fact]
    public void Moving_aside_takes_the_first_free_number_with_the_journal_files_and_keeps_older_copies()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        File.WriteAllText(DbPath + ".corrupt-1", "older copy");
        File.WriteAllText(DbPath + ".corrupt-2-wal", "older journal");
        File.WriteAllText(DbPath, "this is not a database, it is a letter home");
        File.WriteAllText(DbPath + "-wal", "stray journal");

        var opened = SqliteStoredSettings.Open(DbPath);
        opened.Store.Dispose();

        // Number 1 is taken by an older copy and number 2 by a journal alone, so 3 is the first
        // number with both names free.
        Assert.Equal(DbPath + ".corrupt-3", opened.MovedAsidePath);
        Assert.Equal("this is not a database, it is a letter home", File.ReadAllText(DbPath + ".corrupt-3"));
        Assert.Equal("stray journal", File.ReadAllText(DbPath + ".corrupt-3-wal"));
        Assert.Equal("older copy", File.ReadAllText(DbPath + ".corrupt-1"));
        Assert.Equal("older journal", File.ReadAllText(DbPath + ".corrupt-2-wal"));
    }

    [Fact]
    public void A_settings_table_of_another_shape_is_kept_aside_like_a_damaged_file()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        // With pooling off, disposing the connection really closes the file; a pooled handle could
        // keep it from being moved on Windows.
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // This is a sound SQLite file, so an integrity check alone would accept it; only its
            // columns differ.
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('gold', '5');";
            command.ExecuteNonQuery();
        }

        var opened = SqliteStoredSettings.Open(DbPath);
        using var store = opened.Store;

        Assert.Equal(DbPath + ".corrupt-1", opened.MovedAsidePath);
        Assert.Contains("text_value", opened.Problem);
        store.SetString("gold", "70000");
        Assert.Equal("70000", store.GetString("gold"));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_left_alone_and_the_store_opens_beside_it()
    {
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "mine");

        using (var opened = SqliteStoredSettings.Open(DbPath).Store)
        {
            Assert.Equal(DbPath + "-recovered", opened.Path);
            opened.SetInt("gold", 5);
        }
        // The second opening must find the same fallback file again, with the 5 in it, and still
        // report the folder in the way.
        var again = SqliteStoredSettings.Open(DbPath);
        using var store = again.Store;

        Assert.Equal(5, store.GetInt("gold"));
        Assert.Contains(DbPath, again.Problem);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(DbPath, "keep.txt")));
    }

    [Fact]
    public void An_empty_file_opens_and_says_it_held_no_settings()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        // SQLite takes a zero-length file for a new, empty database, so nothing is moved and only
        // Problem tells of the loss.
        File.WriteAllBytes(DbPath, []);

        var opened = SqliteStoredSettings.Open(DbPath);
        using var store = opened.Store;

        Assert.Null(opened.MovedAsidePath);
        Assert.Contains("held no settings", opened.Problem);
    }

    /// <summary>Writes a damaged settings file at <see cref="DbPath"/> and returns its bytes.</summary>
    private byte[] Damage(string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        if (damage is "garbage" or "stub")
        {
            var bytes = new byte[damage == "garbage" ? 8192 : 7];
            // Fixed seeds give the same bytes on each run. The 7-byte stub is shorter than
            // SQLite's 16-byte header string.
            new Random(17).NextBytes(bytes);
            File.WriteAllBytes(DbPath, bytes);
            return bytes;
        }

        // The store is closed before its bytes are read, so the rows are in the main file and not
        // left in the log. 200 values of 100 characters spread it over several pages.
        using (var store = OpenClean(DbPath))
        {
            for (var i = 0; i < 200; i++)
            {
                store.SetString($"key{i:D3}", new string('x', 100));
            }
        }

        var file = File.ReadAllBytes(DbPath);
        // The SQLite header keeps the page size as two big-endian bytes at offset 16: 0x10 and
        // 0x00 give 4096.
        var pageSize = file[16] << 8 | file[17];
        if (damage == "cut short")
        {
            // Cut inside the last page: the quick check may pass, the first read of that page fails.
            file = file[..(file.Length - pageSize + 786)];
            // The last page keeps its first 786 bytes; with 4096-byte pages, 3310 are lost.
            File.WriteAllBytes(DbPath, file);
            return file;
        }
        // "header" hits the 16 bytes that identify a SQLite file; "page" overwrites the second
        // page and leaves the first intact.
        var (start, length) = damage == "header" ? (0, 16) : (pageSize, pageSize);
        Assert.True(file.Length >= start + length, "the test database is too small to damage");
        // The span writes into the array itself, so the bytes returned are those put on the disk.
        new Random(5).NextBytes(file.AsSpan(start, length));
        File.WriteAllBytes(DbPath, file);
        return file;
    }
}
