/*
 * Checks that FolderDataFiles reads text under one root folder and gives null for paths that are
 * missing or lead outside it. The constructor lays out a data folder with one JSON table, plus
 * secret files beside it that an escaping path would reach, and the tests work on that layout. An
 * oversized file is the exception: it throws instead of giving null.
 */
using System.Text;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class FolderDataFilesTests : IDisposable
{
    private const string Secret = "outside the data folder";
    private readonly TempFolder _folder = new();
    private readonly FolderDataFiles _files;

    public FolderDataFilesTests()
    {
        var root = _folder.Combine("data");
        Directory.CreateDirectory(Path.Combine(root, "Json"));
        // Written with a byte-order mark, as some editors save the tables.
        File.WriteAllText(Path.Combine(root, "Json", "User.json"), "{\"name\":\"兵锋\"}", new UTF8Encoding(true));
        File.WriteAllText(_folder.Combine("secret.txt"), Secret);
        // The name begins like the root "data", so a bare prefix comparison of full paths would
        // let "../data-other.txt" through.
        File.WriteAllText(_folder.Combine("data-other.txt"), Secret);
        _files = new FolderDataFiles(root);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/Json/User.json")]
    [InlineData("Json/User.json")]
    [InlineData("/Json/../Json/./User.json")]
    public async Task Reads_a_file_inside_the_folder_as_text(string path)
    {
        // The expected text has no U+FEFF in front, so reading has to strip the byte-order mark.
        // The path with ".." is accepted because it still resolves inside the root.
        Assert.Equal("{\"name\":\"兵锋\"}", await _files.ReadTextAsync(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_file_larger_than_any_table_is_refused_before_it_is_read(bool readAtOnce)
    {
        var root = _folder.Combine("data");
        using (var huge = File.Create(Path.Combine(root, "Json", "Level.json")))
        {
            // Sparse: the file claims its size without the disk holding it.
            huge.SetLength(FolderDataFiles.MaxFileBytes + 1);
        }
        var files = new FolderDataFiles(root, readAtOnce);

        var refused = await Assert.ThrowsAsync<InvalidDataException>(() => files.ReadTextAsync("/Json/Level.json"));
        Assert.Contains("/Json/Level.json", refused.Message);
        // Refusing one file leaves the same reader able to serve the others.
        Assert.Equal("{\"name\":\"兵锋\"}", await files.ReadTextAsync("/Json/User.json"));
    }

    [Theory]
    [InlineData("/Json/Level.json")]
    [InlineData("/Json")]
    [InlineData("/")]
    [InlineData("")]
    public async Task A_missing_file_is_null(string path)
    {
        // "/Json", "/" and the empty path lead to folders, which count as missing files.
        Assert.Null(await _files.ReadTextAsync(path));
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("../secret.txt")]
    [InlineData("/Json/../../secret.txt")]
    [InlineData("../data-other.txt")]
    [InlineData("../../etc/passwd")]
    [InlineData("/../../../../../../etc/passwd")]
    [InlineData("/Json/\0/User.json")]
    public async Task A_path_leaving_the_folder_is_refused(string path)
    {
        // The path holding a NUL character is one that .NET path functions reject with an
        // exception, yet the caller must still get null.
        Assert.Null(await _files.ReadTextAsync(path));
    }

    [Fact]
    public async Task An_absolute_path_elsewhere_is_taken_inside_the_folder()
    {
        // The secret file does exist at that absolute path; null shows that the path was looked up
        // beneath the root, where there is no such file.
        Assert.Null(await _files.ReadTextAsync(_folder.Combine("secret.txt")));
    }

    [Fact]
    public void Root_exists_tells_a_missing_install()
    {
        Assert.True(_files.RootExists);
        Assert.False(new FolderDataFiles(_folder.Combine("nowhere")).RootExists);
    }
}
