/*
 * Runs the inherited contract on the in-memory store, where reopening returns the same instance.
 */
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class MemoryStoredSettingsTests : StoredSettingsContract
{
    protected override IStoredSettings OpenStore() => new MemoryStoredSettings();

    protected override IStoredSettings Reopen(IStoredSettings store) => store;
}
