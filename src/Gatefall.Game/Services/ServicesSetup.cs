/*
 * Builds the service objects of a scene and hands each one the platform interfaces it works with.
 * Add creates the objects inside a deferred-activation block, assigns their fields there, and adds
 * the two advertising panels under the interface root once the block has closed. The adapters are
 * attached before the consent handler, because FirstConsentReceiver searches the facade's children
 * for the network that handler is given.
 */
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Platform;
using Gatefall.Services.Ads;
using Gatefall.Services.Consent;
using Gatefall.Services.Notifications;
using Gatefall.Services.Remote;

namespace Gatefall.Services;

/// <summary>
/// Adds the services to a scene: the advertising facade with the remote services and the adapter chain as its
/// children, the consent handler, the reminders, and the advertising panels under the interface root.
/// </summary>
public static class ServicesSetup
{
    /// <summary>
    /// Paired by index with ReminderTexts: LocalNotificationManager draws one index for both title
    /// and message. It uses only as many pairs as the shorter array has, capped at MaxReminders
    /// (8).
    /// </summary>
    public static readonly string[] ReminderTitles =
    [
        "The gates are waiting",
        "Your bucket is empty!",
        "A new level is ready",
        "Cut one more chain?",
        "Balls are piling up",
        "Time for a quick puzzle",
        "Beat your best score",
        "We miss you!",
    ];

    public static readonly string[] ReminderTexts =
    [
        "Come back and fill the bucket.",
        "Multiply your balls and climb the rank board.",
        "One clever cut is all it takes.",
        "Your next level is one stroke away.",
        "Three stars are still up for grabs.",
        "New players are climbing past you.",
        "The chains will not cut themselves.",
        "Drop in for a minute of gates and gravity.",
    ];

    public static void Add(Scene scene, PlatformServices services, RectTransform uiRoot, int seed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(uiRoot);

        // The facade finds its children when it wakes, so they are made first, under its object.
        GameObject facadeObject;
        // Fields must be set before this block ends: on waking, RemoteServicesManager reads
        // application.version for its event prefix and LocalNotificationManager subscribes to
        // application.pauseChanged, so a later assignment would leave both on their default
        // application object.
        using (scene.DeferActivation())
        {
            facadeObject = scene.CreateObject("MasterControl");
            var remote = scene.CreateObject("RemoteServicesManager", facadeObject).AddComponent<RemoteServicesManager>();
            remote.analytics = services.analytics;
            remote.remoteConfig = services.remoteConfig;
            remote.application = services.application;
            remote.log = services.log;

            var ads = scene.CreateObject("MasterAdsController", facadeObject).AddComponent<MasterAdsController>();
            ads.application = services.application;
            ads.log = services.log;

            // Each adapter delegate gets an object of its own, named from 1: AdsAdapter1,
            // AdsAdapter2 and so on.
            for (int i = 0; i < services.adAdapters.Count; i++)
                services.adAdapters[i](scene.CreateObject("AdsAdapter" + (i + 1), facadeObject));

            var facade = facadeObject.AddComponent<MasterControl>();
            facade.application = services.application;
            facade.log = services.log;

            var consent = scene.CreateObject("GDPRHandler").AddComponent<GDPRHandler>();
            consent.consent = services.consent;
            consent.network = FirstConsentReceiver(facadeObject);
            consent.log = services.log;

            var reminders = scene.CreateObject("LocalNotificationManager").AddComponent<LocalNotificationManager>();
            reminders.notifications = services.notifications;
            reminders.application = services.application;
            reminders.notiTitleTexts = ReminderTitles;
            reminders.notiTexts = ReminderTexts;
            // Its own generator keeps reminder draws from advancing scene.random, the fallback
            // when this is null. Seed 2 gives 2 * 31 + 13 = 75; a large seed wraps instead of
            // throwing.
            reminders.random = new SeededRandom(unchecked(seed * 31 + 13));
            reminders.log = services.log;
        }

        scene.CreateUIObject("AdPanel", uiRoot.gameObject).gameObject.AddComponent<AdPanel>();
        LayoutStack.ArrangeAll(AdProgressPanel.Create(uiRoot).gameObject);
    }

    /// <summary>
    /// Looks at direct children only and returns the first match in child order, or null when no
    /// child has such a component.
    /// </summary>
    private static IAdNetworkConsent? FirstConsentReceiver(GameObject facade)
    {
        for (int i = 0; i < facade.transform.childCount; i++)
            if (facade.transform.GetChild(i).gameObject.GetComponent<IAdNetworkConsent>() is { } receiver) return receiver;
        return null;
    }
}
