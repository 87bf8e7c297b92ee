/*
 * Tests how the stored consent string decides between starting advertising directly and asking the
 * consent service first. GDPRHandler reads the string, and where it gives no consent runs reset,
 * update request and form; the adapter is then initialised and told the result. A failed or
 * refused answer must still lead to that start, only without consent. FakeConsent can hold its
 * answer back, which lets the tests look at the state in between.
 */
using Gatefall.Platform;
using Gatefall.Services.Consent;

namespace Gatefall.Game.Tests.Services;

public sealed class ConsentTests
{
    /// <summary>
    /// Where the string gives consent, or the platform is Other, the service is not called;
    /// otherwise the three calls come in this order. "1~44" and "1~4" differ by one character and
    /// mark the edge between the two outcomes.
    /// </summary>
    [Theory]
    [InlineData(ConsentPlatform.Other, null, true, "")]
    [InlineData(ConsentPlatform.Android, "1~2878.3", true, "")]
    [InlineData(ConsentPlatform.Android, "2878", true, "")]
    [InlineData(ConsentPlatform.Android, "1~44", true, "")]
    [InlineData(ConsentPlatform.Android, "1~4", false, "Reset,Request:False,Form")]
    [InlineData(ConsentPlatform.Android, null, false, "Reset,Request:False,Form")]
    [InlineData(ConsentPlatform.Android, "", false, "Reset,Request:False,Form")]
    public void Consent_is_read_from_the_stored_string_and_advertising_starts_either_way(ConsentPlatform platform, string? stored, bool consent, string calls)
    {
        var fake = new FakeConsent { platform = platform, stored = stored };
        using var rig = new ServiceRig(consent: fake);
        rig.h.Step();

        Assert.Equal(calls, string.Join(",", fake.calls));
        rig.h.Step();
        Assert.Equal(["Init"], rig.adapter!.calls.Where(c => c == "Init"));
        Assert.True(rig.ads.checkInit);
        Assert.Equal([consent], rig.adapter.consents);
    }

    [Fact]
    public void On_iOS_the_string_comes_from_the_preferences_store()
    {
        // The service holds a different string from the store, and no call to it may be recorded.
        var fake = new FakeConsent { platform = ConsentPlatform.IOS, stored = "NO" };
        var store = new Gatefall.Engine.Storage.MemoryPrefsStore();
        store.SetString("IABTCF_AddtlConsent", "2~2878~dv.");
        using var rig = new ServiceRig(consent: fake, store: store);
        rig.h.Step();
        Assert.Empty(fake.calls);
        Assert.True(GDPRHandler.Instance!.isCMPConsent());
    }

    [Fact]
    public void Advertising_waits_for_the_consent_answer_and_starts_once_even_when_asked_again_after_each_win()
    {
        var fake = new FakeConsent { platform = ConsentPlatform.Android, answerAtOnce = false };
        using var rig = new ServiceRig(consent: fake);
        rig.h.Step(3);
        Assert.False(rig.ads.checkInit);

        // The service answers on a thread of its own.
        var answer = new Thread(() => fake.Answer());
        answer.Start();
        // Joined before the next frame so that the callback has finished; the frame then picks up
        // the answer and starts advertising.
        answer.Join();
        rig.h.Step();
        Assert.True(rig.ads.checkInit);

        rig.h.game.WinGame(0, 3, 0, 1);
        rig.h.Advance(0.2f);
        Assert.Equal(2, fake.calls.Count(c => c == "Reset"));
        // The win has made a second request, whose callback replaced the first. Its answer passes
        // the consent on again, hence two values below, but must not initialise the adapter twice.
        fake.Answer();
        rig.h.Step(2);
        Assert.Single(rig.adapter!.calls, c => c == "Init");
        Assert.Equal([false, false], rig.adapter.consents);
    }

    [Fact]
    public void A_failed_consent_update_or_an_unreadable_string_still_starts_advertising_without_consent()
    {
        using var rig = new ServiceRig(consent: new FakeConsent { platform = ConsentPlatform.Android, answerAtOnce = false });
        rig.h.Step(2);
        Assert.False(rig.ads.checkInit);
        var handler = GDPRHandler.Instance!;
        // Swapped in while the first request is still unanswered, so the start seen below comes
        // from the failing service.
        handler.consent = new ThrowingConsent();
        Assert.False(handler.isCMPConsent());
        handler.ResetCMP_Admod();
        rig.h.Step(2);
        Assert.True(rig.ads.checkInit);
        Assert.Contains(rig.log, l => l.Contains("could not be read"));
        Assert.Contains(rig.log, l => l.Contains("no service"));
    }

    /// <summary>
    /// Fails in both ways at once: reading the string throws, and the update reports an error
    /// immediately.
    /// </summary>
    private sealed class ThrowingConsent : IConsentService
    {
        public ConsentPlatform platform => ConsentPlatform.Android;
        public bool canRequestAds => false;
        public string? GetAdditionalConsent() => throw new FormatException("the stored preferences are garbled");
        public void Reset() { }
        public void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<string?> onDone) => onDone("no service");
        public void LoadAndShowConsentFormIfRequired(Action<string?> onDone) => onDone(null);
    }
}
