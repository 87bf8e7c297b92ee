namespace Gatefall.Platform;

/// <summary>The device kinds whose consent services store the additional-consent string.</summary>
public enum ConsentPlatform
{
    Android,
    IOS,
    Other,
}

/// <summary>The outside advertising-consent service (a consent-management platform).</summary>
public interface IConsentService
{
    ConsentPlatform platform { get; }

    /// <summary>The stored additional-consent string, or null when none has been stored.</summary>
    string? GetAdditionalConsent();

    /// <summary>Forgets the stored consent information.</summary>
    void Reset();

    /// <summary>Asks for fresh consent information; <paramref name="onDone"/> gets an error text or null, possibly on another thread.</summary>
    void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<string?> onDone);

    bool canRequestAds { get; }

    /// <summary>Shows the consent form when the law requires one; <paramref name="onDone"/> gets an error text or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> onDone);
}

/// <summary>The advertising network's side of consent: whether the player agreed to personalised advertising.</summary>
public interface IAdNetworkConsent
{
    void SetHasUserConsent(bool consent);
}
