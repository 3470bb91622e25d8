/*
 * Checks the reading, writing, deleting, listing and disposal rules of a settings store in an
 * abstract xUnit class, so a subclass runs the same cases against its own store. The subclass
 * supplies OpenStore and Reopen; the cases go through Store, which opens on first use, and
 * ReopenStore, which swaps in the reopened one. xUnit makes a new instance for each case, so the
 * field is not shared between cases, and Dispose closes the store last held.
 */
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

/// <summary>
/// What every stored-settings store must do. Each value is written, the store is reopened (a real reopen of the
/// file for SQLite), and then read, so the same cases check both the rules and durability.
/// </summary>
public abstract class StoredSettingsContract : IDisposable
{
    private IStoredSettings? _store;

    protected abstract IStoredSettings OpenStore();

    /// <summary>Closes the store and opens it again; a store without a disk returns the same one.</summary>
    protected abstract IStoredSettings Reopen(IStoredSettings store);

    protected IStoredSettings Store => _store ??= OpenStore();

    /// <summary>
    /// Assigning the field makes later reads of Store go to the reopened store. The old one is not
    /// disposed here, so closing it is the job of Reopen.
    /// </summary>
    protected IStoredSettings ReopenStore() => _store = Reopen(Store);

    public virtual void Dispose()
    {
        _store?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Keys_never_written_read_as_empty_and_zero()
    {
        // Writing another key first means the lookups below miss in a store that is not empty.
        Store.SetString("other", "x");

        Assert.Equal("", Store.GetString("user_system"));
        Assert.Equal(0, Store.GetInt("user_system"));
        Assert.False(Store.HasKey("user_system"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(32768)]
    [InlineData(70000)]
    [InlineData(-70000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_reopen(int value)
    {
        Store.SetInt("gold", value);
        ReopenStore();

        Assert.Equal(value, Store.GetInt("gold"));
        Assert.True(Store.HasKey("gold"));
        // IsType demands an exact match, so a snapshot that boxed the number as a long would fail
        // even with an equal value.
        Assert.Equal(value, Assert.IsType<int>(Store.Snapshot()["gold"]));
    }

    public static TheoryData<string> Strings => new()
    {
        "",
        "兵锋 <color=#FF0000>红</color>\r\n",
        "quote ' \" ; -- DROP TABLE settings;",
        new string('字', 20_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_survive_a_reopen(string value)
    {
        Store.SetString("user_system", value);
        ReopenStore();

        Assert.Equal(value, Store.GetString("user_system"));
        Assert.True(Store.HasKey("user_system"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_the_kind_written_last(bool intLast)
    {
        if (intLast)
        {
            Store.SetString("k", "text");
            Store.SetInt("k", 70000);
        }
        else
        {
            Store.SetInt("k", 70000);
            Store.SetString("k", "text");
        }

        ReopenStore();

        // Reading a key as the other kind gives that kind's default, not a conversion: after the
        // int is written last, GetString returns "" and not "70000".
        Assert.Equal(intLast ? 70000 : 0, Store.GetInt("k"));
        Assert.Equal(intLast ? "" : "text", Store.GetString("k"));
        Assert.Equal(intLast ? 70000 : "text", Store.Snapshot()["k"]);
    }

    [Fact]
    public void Deleting_a_key_forgets_it_and_deleting_a_missing_key_is_harmless()
    {
        Store.SetInt("a", 5);
        Store.SetString("b", "x");

        Store.DeleteKey("a");
        Store.DeleteKey("never");
        ReopenStore();

        Assert.False(Store.HasKey("a"));
        Assert.Equal(0, Store.GetInt("a"));
        Assert.Equal(["b"], Store.Snapshot().Keys);
    }

    [Fact]
    public void Snapshot_lists_every_key_in_order_with_its_kind()
    {
        Store.SetString("zeta", "z");
        Store.SetInt("Alpha", 1);
        Store.SetInt("alpha", 2);
        Store.SetString("mid", "");

        var snapshot = Store.Snapshot();

        // The order is ordinal and case matters: 'A' (65) sorts before 'a' (97), and the two
        // spellings stay separate keys.
        Assert.Equal(["Alpha", "alpha", "mid", "zeta"], snapshot.Keys);
        Assert.Equal<object>([1, 2, "", "z"], snapshot.Values);
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = Store;
        store.Dispose();
        // A second Dispose must do nothing, and the fixture's own Dispose adds a third call on the
        // same store.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetString("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }
}
