/*
 * Checks FolderBackupFiles against a real temporary folder. Tests plant files or folders straight
 * on the disk under "backup" and look at them through the store, or write through the store and
 * inspect the disk. xUnit builds a new instance of the class for each test case, so no case sees
 * files left by another.
 */
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class FolderBackupFilesTests : IDisposable
{
    readonly TempFolder folder = new();

    /// <summary>
    /// Gives a new store on each access, so text read back comes from the disk and not from fields
    /// of the instance that wrote it.
    /// </summary>
    FolderBackupFiles Files => new(folder.Combine("backup"));

    [Fact]
    public void A_file_is_replaced_whole_and_a_torn_write_beside_it_changes_nothing()
    {
        Assert.Null(Files.Read("record-0.txt"));
        Assert.True(Files.Write("record-0.txt", "1|{\"money\":1000}"));
        Assert.True(Files.Write("record-0.txt", "2|{\"money\":1480} 银两"));
        // A write cut off by a crash leaves only its temporary file behind.
        File.WriteAllText(folder.Combine("backup", "record-0.txt.tmp"), "3|{\"mo");

        Assert.Equal("2|{\"money\":1480} 银两", Files.Read("record-0.txt"));
        // The leftover temporary file must not block the next write either.
        Assert.True(Files.Write("record-0.txt", "3|{}"));
        Assert.Equal("3|{}", Files.Read("record-0.txt"));
    }

    [Theory]
    [InlineData("../settings.db")]
    [InlineData("/etc/passwd")]
    [InlineData("record-0")]
    [InlineData("a/b.txt")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        // "record-0" stays inside the folder yet is refused for its missing extension, so the
        // check covers more than path separators.
        Assert.Throws<ArgumentException>(() => Files.Read(name));
        Assert.Throws<ArgumentException>(() => Files.Write(name, "x"));
    }

    [Fact]
    public void A_file_too_large_to_be_ours_or_a_folder_in_its_place_reads_as_missing()
    {
        Directory.CreateDirectory(folder.Combine("backup", "account.json"));
        using (var big = File.Create(folder.Combine("backup", "record-1.txt")))
        {
            // One byte over the limit is the smallest size that must read as missing.
            big.SetLength(FolderBackupFiles.MaxBytes + 1);
        }

        Assert.Null(Files.Read("account.json"));
        Assert.Null(Files.Read("record-1.txt"));
        // A folder holding the name makes the write return false, not throw.
        Assert.False(Files.Write("account.json", "{}"));
    }

    [Fact]
    public void The_files_are_for_the_player_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Files.Write("account.json", "{\"device\":\"00ff\"}");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.Combine("backup", "account.json")));
        // The folder also needs the execute bit, without which its owner could not enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Combine("backup")));
    }

    public void Dispose() => folder.Dispose();
}
