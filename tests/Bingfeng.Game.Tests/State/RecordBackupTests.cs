/*
 * The damage tests play a game on a temporary data folder, close that host, break the database
 * file, its rows or the backup copies from outside, and open a second host on the same folder to
 * see what came back. Play builds the state that can be lost, while Damage, with Checkpoint,
 * Overwrite and Sql, breaks it. Results are read from the record, the prompt, the host log and the
 * server calls. The first host has to be disposed before the damage, so that its open store
 * neither holds the file nor writes over the change. One further test keeps a single host open and
 * watches how often record writes reach the backup folder.
 */
using Bingfeng.Engine.Hosting;
using Bingfeng.Game.Net;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;
using Microsoft.Data.Sqlite;

namespace Bingfeng.Game.Tests.State;

/// <summary>
/// The save as a player meets it after something broke the settings database: the real game on the headless host,
/// the real SQLite file and its backup folder in a temporary data folder, damaged between two starts.
/// </summary>
public sealed class RecordBackupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets its
    /// own folder and no damage carries over to another case.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bingfeng-backup-" + Guid.NewGuid().ToString("N"));

    string DbPath => Path.Combine(folder, "settings.db");

    string BackupFolder => Path.Combine(folder, HeadlessHost.BackupFolderName);

    /// <summary>
    /// The caller owns the returned host and must dispose it before touching the files or starting
    /// another one on the folder.
    /// </summary>
    GameHost Start()
    {
        var game = new GameHost(dataDir: folder);
        game.UntilHomeReady();
        return game;
    }

    /// <summary>A first start, then money 1480 earned and a scene start (which copies the record); returns the device key.</summary>
    string Play()
    {
        // The using declaration closes the host when Play returns, which is what lets the callers
        // damage the files straight afterwards.
        using var game = Start();
        var record = game.Tool.ReadRecord();
        record["money"] = 1480;
        game.Tool.WriteRecord(record);
        game.Host.LoadScene(Bingfeng.Game.Scenes.HomeScene.Name);
        game.UntilHomeReady();
        var device = game.Settings.GetString(ServerApi.DeviceKey);
        // Guards the later comparisons: with no key created here, a lost device key would compare
        // equal to it and go unnoticed.
        Assert.Equal(32, device.Length);
        // The name is stored after the first scene load has made its copy, so the scene is loaded
        // once more to get the name into the backup too.
        game.Settings.SetString("username", "guestAbCdEfGh12");
        game.Host.LoadScene(Bingfeng.Game.Scenes.HomeScene.Name);
        game.UntilHomeReady();
        return device;
    }

    /// <summary>
    /// Each name selects a case in Damage; a name without a case there fails its row with an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Damages =>
        ["truncated", "cut in the last page", "header", "mid-file", "zero bytes", "record row deleted", "all rows deleted", "removed", "folder", "other table"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveRestoresTheLastGoodRecordAndTheDeviceKeyAndSaysSo(string damage)
    {
        var device = Play();

        Damage(damage);
        using var game = Start();

        // A fresh record starts with money 1000, so 1480 can only come from a restored copy.
        Assert.Equal(1480, Tool.GetInt(game.Tool.ReadRecord(), "money"));
        Assert.Equal(device, game.Settings.GetString(ServerApi.DeviceKey));
        Assert.Equal("guestAbCdEfGh12", game.Settings.GetString("username"));
        // Random bytes mid-file may land where no setting is kept; what they did hit is told.
        if (damage != "mid-file" || game.Host.Log.Any(line => line.StartsWith("player record:", StringComparison.Ordinal)))
        {
            Assert.Equal(Tool.RestoredMessage, game.Text("Canvas/Frame/Prompt"));
            Assert.Contains(game.Host.Log, line => line.StartsWith("player record:", StringComparison.Ordinal));
        }
        // The cloud save goes out under the old device key again.
        Assert.Equal(device, game.Tool.Server.Device);
    }

    [Fact]
    public void AFirstStartIsSilentButAnEmptiedSaveWithoutCopiesIsTold()
    {
        // The block ends the first host before its files are removed below.
        using (var first = Start())
        {
            Assert.False(first.Host.Find("Canvas/Frame/Prompt").ActiveSelf, "a first start says nothing");
        }
        Directory.Delete(BackupFolder, recursive: true);
        // The file stays in place with no content, and the backup folder is gone. That leaves an
        // existing but empty database as the only sign that this is not a first start.
        File.WriteAllBytes(DbPath, []);
        // A leftover log could still hold pages of the old database. File.Delete does nothing if
        // the log is already gone.
        File.Delete(DbPath + "-wal");

        using var game = Start();

        Assert.Equal(1000, Tool.GetInt(game.Tool.ReadRecord(), "money"));
        Assert.Equal(Tool.LostMessage, game.Text("Canvas/Frame/Prompt"));
        Assert.Contains(game.Host.Log, line => line.Contains("held no settings", StringComparison.Ordinal));
    }

    [Fact]
    public void ALostRecordUnderASurvivingAccountLeavesItsCloudSavesAloneUntilTheLogin()
    {
        Play();
        // Only the record copies go, slots 0 to Copies - 1; the backup folder itself stays,
        // because the account is restored from it.
        foreach (var slot in Enumerable.Range(0, RecordBackup.Copies))
        {
            File.Delete(Path.Combine(BackupFolder, RecordBackup.RecordFile(slot)));
        }
        Sql("DELETE FROM settings;"); // the account comes back from the backup folder, the record from nowhere

        // The cloud record holds 1480 while a new local one holds 1000, so the amount tells which
        // of the two is in use.
        var cloud = PlayerRecord.FirstStart(5);
        cloud["money"] = 1480;
        var http = new ScriptedHttp().Reply(ServerApi.LoginPath, PlayerRecord.Serialize(cloud));
        using var game = new GameHost(dataDir: folder, http: http);
        game.UntilHomeReady();

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tool.LostCloudMessage, "guestAbCdEfGh12"),
            game.Text("Canvas/Frame/Prompt"));
        Assert.Equal(1000, Tool.GetInt(game.Tool.ReadRecord(), "money"));
        // A post at this point would send the new 1000 record to the cloud under the surviving
        // account, where 1480 is still stored.
        Assert.Empty(http.PostsTo(ServerApi.CloudSavePath));

        game.Host.Tap("Canvas/Frame/Home/Account");
        game.Host.Behaviour<Engine.Ui.InputField>("Canvas/Frame/Login/Name").Value = "guestAbCdEfGh12";
        game.Host.Behaviour<Engine.Ui.InputField>("Canvas/Frame/Login/Password").Value = "secret1";
        game.Host.Tap("Canvas/Frame/Login/Enter");
        game.Host.RunFrames(3);
        game.UntilHomeReady();

        Assert.Equal(1480, Tool.GetInt(game.Tool.ReadRecord(), "money"));
        // The scripted server has recorded posts since the start, so a single one means that the
        // login caused it and nothing was sent earlier.
        Assert.Single(http.PostsTo(ServerApi.CloudSavePath));
    }

    [Fact]
    public void ARecordRowDeletedWithTheRingIntactComesBackFromTheRing()
    {
        Play();
        Directory.Delete(BackupFolder, recursive: true);
        // The exact key spares the user_system_backup rows. With the folder deleted as well, those
        // rows are the only source left for the 1480.
        Sql("DELETE FROM settings WHERE key = 'user_system';");

        using var game = Start();

        Assert.Equal(1480, Tool.GetInt(game.Tool.ReadRecord(), "money"));
        Assert.Equal(Tool.RestoredMessage, game.Text("Canvas/Frame/Prompt"));
    }

    [Fact]
    public void RecordWritesAreCopiedAtMostEveryFewSecondsAndTheLastOneStillGoesOut()
    {
        using var game = Start();
        var copies = RecordBackup.FolderCopies(new Engine.Platform.FolderBackupFiles(BackupFolder));
        // The list is newest first, so this is the highest number before the writes; the start
        // must already have made a copy for the index to exist.
        var seq = copies[0].Seq;

        // Three writes in three successive frames fall well inside one interval, so they may add
        // one copy at most: from number 7, the newest may be 7 or 8.
        for (var money = 2001; money <= 2003; money++)
        {
            var record = game.Tool.ReadRecord();
            record["money"] = money;
            game.Tool.WriteRecord(record);
            game.Host.RunFrames(1);
        }
        var newest = RecordBackup.FolderCopies(new Engine.Platform.FolderBackupFiles(BackupFolder))[0];
        Assert.True(newest.Seq <= seq + 1, "one copy at most within the interval");

        // Waiting slightly longer than the interval makes the held-back copy due. It must carry
        // 2003, the last write, and not the first one that was held back.
        game.Host.RunSeconds(RecordBackup.Interval + 0.1f);
        newest = RecordBackup.FolderCopies(new Engine.Platform.FolderBackupFiles(BackupFolder))[0];
        Assert.Contains("\"money\":2003", newest.Text, StringComparison.Ordinal);
        Assert.True(RecordBackup.FolderCopies(new Engine.Platform.FolderBackupFiles(BackupFolder)).Count <= RecordBackup.Copies);
    }

    /// <summary>
    /// Call it only while no host is open. Cases that change the file itself run Checkpoint first,
    /// since otherwise the log could still supply the data that was meant to be lost; cases that
    /// only delete rows go through SQL and need none.
    /// </summary>
    void Damage(string damage)
    {
        switch (damage)
        {
            case "truncated":
                Checkpoint();
                using (var file = File.OpenWrite(DbPath))
                {
                    // Keeps the first third, so 36,864 bytes become 12,288.
                    file.SetLength(file.Length / 3);
                }
                break;
            case "cut in the last page":
                Checkpoint();
                using (var file = File.OpenWrite(DbPath))
                {
                    // A file cut inside a page can pass the quick check and fail at the first read of that page.
                    file.SetLength(file.Length - 4096 + 786);
                }
                break;
            case "header":
                Checkpoint();
                // The first 100 bytes are the SQLite file header, without which the file is not
                // recognised as a database.
                Overwrite(0, 100, seed: 3);
                break;
            case "mid-file":
                Checkpoint();
                // Centres 512 bytes on the middle of the file: at a length of 40,960 they cover
                // offsets 20,224 to 20,735.
                Overwrite(new FileInfo(DbPath).Length / 2 - 256, 512, seed: 7);
                break;
            case "zero bytes":
                Checkpoint();
                File.WriteAllBytes(DbPath, []);
                break;
            case "record row deleted":
                Sql("DELETE FROM settings WHERE key = 'user_system';");
                // The copies kept inside the database go too, so the record has to come from the
                // backup folder.
                Sql("DELETE FROM settings WHERE key LIKE 'user_system_backup%';");
                break;
            case "all rows deleted":
                Sql("DELETE FROM settings;");
                break;
            case "removed":
                Checkpoint();
                File.Delete(DbPath);
                break;
            case "folder":
                Checkpoint();
                File.Delete(DbPath);
                // A directory now occupies the path, so a database can be neither opened nor
                // created there.
                Directory.CreateDirectory(DbPath);
                break;
            case "other table":
                Checkpoint();
                File.Delete(DbPath);
                // Opening the connection creates a new database, which then has a settings table
                // and a record row, but one whose value is not JSON.
                Sql("CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('user_system', 'x');");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>Folds the write-ahead log into the file and removes it, so a damage to the file is all there is.</summary>
    void Checkpoint()
    {
        // This has to come before the deletes: committed pages may exist only in the log and would
        // be lost with it.
        Sql("PRAGMA wal_checkpoint(TRUNCATE);");
        File.Delete(DbPath + "-wal");
        File.Delete(DbPath + "-shm");
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated. OpenWrite
    /// does not truncate, so the bytes outside the range survive.
    /// </summary>
    void Overwrite(long at, int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        using var file = File.OpenWrite(DbPath);
        file.Position = at;
        file.Write(bytes);
    }

    void Sql(string sql)
    {
        // Without pooling the file handle is released on dispose; a pooled connection could keep
        // the file open and block the deletes and overwrites that follow.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // The hosts are already closed here, as their using scopes end with the test method. The
        // check covers a test that failed before the folder was created.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
