using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class BackgroundBackupFilesTests : IDisposable
{
    readonly TempFolder folder = new();

    /// <summary>Real files underneath, held shut until the test opens the gate, or failing while told to.</summary>
    sealed class HeldFiles(IBackupFiles real) : IBackupFiles
    {
        public readonly ManualResetEventSlim Gate = new(false);
        public volatile bool Fail;
        public readonly List<string> Order = [];

        public string Location => real.Location;

        public string? Read(string name) => real.Read(name);

        public bool Write(string name, string text)
        {
            Gate.Wait();
            lock (Order)
            {
                Order.Add(text);
            }
            return !Fail && real.Write(name, text);
        }
    }

    [Fact]
    public void A_write_returns_before_the_disk_and_lands_in_order_before_a_read_or_the_end()
    {
        var held = new HeldFiles(new FolderBackupFiles(folder.Combine("backup")));
        var files = new BackgroundBackupFiles(held);

        // The worker is held: the writes are only asked for, and the caller goes on at once.
        Assert.True(files.Write("record-1.txt", "1|{}"));
        Assert.True(files.Write("record-2.txt", "2|{}"));
        Assert.True(files.Write("record-1.txt", "3|{\"money\":5}"));
        Assert.Empty(held.Order);

        held.Gate.Set();
        // A read waits for what was asked before it.
        Assert.Equal("3|{\"money\":5}", files.Read("record-1.txt"));
        Assert.Equal(["1|{}", "2|{}", "3|{\"money\":5}"], held.Order);

        Assert.True(files.Write("account.json", "{\"username\":\"guest\"}"));
        files.Dispose();
        Assert.Equal("{\"username\":\"guest\"}", File.ReadAllText(folder.Combine("backup", "account.json")));
    }

    [Fact]
    public void A_write_that_failed_on_the_worker_is_reported_by_the_next_one_only()
    {
        var held = new HeldFiles(new FolderBackupFiles(folder.Combine("backup"))) { Fail = true };
        held.Gate.Set();
        using var files = new BackgroundBackupFiles(held);

        Assert.True(files.Write("record-0.txt", "1|{}"));
        files.Drain();
        held.Fail = false;
        // The caller learns of it and tries again; the try after that is plain again.
        Assert.False(files.Write("record-0.txt", "1|{}"));
        Assert.True(files.Write("record-0.txt", "2|{}"));
        Assert.Equal("2|{}", files.Read("record-0.txt"));
    }

    public void Dispose() => folder.Dispose();
}
