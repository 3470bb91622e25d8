/*
 * Checks that a headless host uses the settings store it is given, or else creates a database in
 * its data folder, and that disposing the host closes the store in both cases.
 */
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Tests.Platform;

namespace Bingfeng.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_host_keeps_its_settings_in_the_store_it_is_given_or_in_a_database_in_its_folder(bool given)
    {
        using var folder = new TempFolder();
        var memory = new MemoryStoredSettings();
        var host = new HeadlessHost(new HeadlessOptions { DataDir = folder.Path, Settings = given ? memory : null });
        host.Settings.SetInt("gold", 7);

        Assert.Equal(given, ReferenceEquals(memory, host.Settings));
        // DataDir is set in both cases, so a given store must keep the file from being created.
        Assert.Equal(!given, File.Exists(folder.Combine("settings.db")));
        host.Dispose();
        // The host owns the store either way.
        Assert.Throws<ObjectDisposedException>(() => host.Settings.GetInt("gold"));
    }
}
