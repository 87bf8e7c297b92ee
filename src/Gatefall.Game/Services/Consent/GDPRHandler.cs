using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Platform;
using Gatefall.Services.Ads;
using Gatefall.Progress;

namespace Gatefall.Services.Consent;

/// <summary>
/// Settles the player's consent to personalised advertising, then starts the advertising side. Whatever the
/// consent service answers, advertising starts; only the consent passed to the network differs.
/// The service's answers may come on its own thread: they only raise a flag that the next frame acts on.
/// </summary>
public class GDPRHandler : Component
{
    public const string ConsentKey = SharedPrefKeys.IabtcfAddtlConsent;
    public const string NoConsent = "NO";
    /// <summary>The advertising network's vendor id in the additional-consent string.</summary>
    public const string VendorId = "2878";

    public static GDPRHandler? Instance;

    public object? _consentForm;
    public bool isFormReady;

    public IConsentService consent = NoConsentService.Instance;
    public IAdNetworkConsent? network;
    public Action<string> log = static _ => { };

    private volatile bool settled;

    protected override void Awake() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    protected override void Start()
    {
        if (isCMPConsent()) InitLoadAds(true);
        else ResetCMP_Admod();
    }

    protected override void Update()
    {
        if (!settled) return;
        settled = false;
        InitLoadAds(false);
    }

    /// <summary>Consent holds off the phone platforms, and on them when the stored string names the vendor or is longer than 3 characters.</summary>
    public bool isCMPConsent()
    {
        if (consent.platform == ConsentPlatform.Other) return true;
        string stored;
        try
        {
            stored = consent.platform == ConsentPlatform.IOS
                ? Prefs.Store.GetString(ConsentKey, NoConsent)
                : consent.GetAdditionalConsent() ?? NoConsent;
        }
        catch (Exception e)
        {
            log($"consent: the stored consent could not be read: {e.Message}");
            return false;
        }
        return stored.Contains(VendorId, StringComparison.Ordinal) || stored.Length > 3;
    }

    /// <summary>Forgets the stored consent and asks again; advertising starts once the service answers.</summary>
    public void ResetCMP_Admod()
    {
        try
        {
            consent.Reset();
            consent.RequestConsentInfoUpdate(underAgeOfConsent: false, OnInfoUpdated);
        }
        catch (Exception e)
        {
            log($"consent: the consent request failed: {e.Message}");
            settled = true;
        }
    }

    private void OnInfoUpdated(string? error)
    {
        if (error is not null)
        {
            log($"consent: the consent information could not be updated: {error}");
            settled = true;
            return;
        }
        try
        {
            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null) log($"consent: the consent form failed: {formError}");
                settled = true;
            });
        }
        catch (Exception e)
        {
            log($"consent: the consent form could not be shown: {e.Message}");
            settled = true;
        }
    }

    /// <summary>Passes the consent, computed afresh, to the network and starts the advertising controller (once per run).</summary>
    public void InitLoadAds(bool isConsent)
    {
        try
        {
            network?.SetHasUserConsent(isCMPConsent());
        }
        catch (Exception e)
        {
            log($"consent: the network did not take the consent: {e.Message}");
        }
        MasterControl.Instance?.adsController?.Init();
    }

    /// <summary>After a win: asks again while consent does not hold.</summary>
    public void CheckReloadCMP()
    {
        if (!isCMPConsent()) ResetCMP_Admod();
    }
}
