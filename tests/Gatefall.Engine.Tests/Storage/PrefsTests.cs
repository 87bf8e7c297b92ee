using Gatefall.Engine.Storage;

namespace Gatefall.Engine.Tests.Storage;

public sealed class PrefsTests
{
    [Fact]
    public void StoreInUseMustBeSetBeforeUse()
    {
        // Other engine tests never touch the store in use, so this test owns it while it runs.
        Prefs.Reset();
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => Prefs.Store);
        Assert.Contains("Prefs.Store", e.Message);
        Assert.False(Prefs.HasStore);

        MemoryPrefsStore store = new();
        Prefs.Store = store;
        Assert.Same(store, Prefs.Store);

        Prefs.Reset();
        Assert.False(Prefs.HasStore);
    }
}
