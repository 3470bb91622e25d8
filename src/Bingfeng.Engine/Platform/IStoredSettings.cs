namespace Bingfeng.Engine.Platform;

/// <summary>
/// The player's stored settings: string and 32-bit integer values by key. A key holds one kind of value at a time;
/// writing the other kind replaces it. Every write is on disk when the call returns, so a crash right after a save
/// never loses the player's record.
/// </summary>
public interface IStoredSettings : IDisposable
{
    /// <summary>The string stored under <paramref name="key"/>; "" when none was written (or the key holds an integer).</summary>
    string GetString(string key);

    /// <summary>The integer stored under <paramref name="key"/>; 0 when none was written (or the key holds a string).</summary>
    int GetInt(string key);

    void SetString(string key, string value);

    void SetInt(string key, int value);
    /// <summary>Writes several strings as one change: all of them are on disk when the call returns, or none
    /// (the player's record and its backup copy cost one durable write).</summary>
    void SetStrings(IReadOnlyList<KeyValuePair<string, string>> values);

    bool HasKey(string key);

    /// <summary>Removes the key; nothing happens when it does not exist.</summary>
    void DeleteKey(string key);

    /// <summary>Every key with its value (a boxed <see cref="int"/> or a <see cref="string"/>), ordered by key (ordinal).</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
