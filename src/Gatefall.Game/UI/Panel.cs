using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>
/// The base of every screen. A panel sits on a direct child of the interface root and registers its
/// single object in <see cref="Init"/>. Only the base behaviour lives here; the screens come with the interface.
/// </summary>
public abstract class Panel : Component
{
    /// <summary>The panel's animator; set with the panel's layout.</summary>
    public Animator? ani;
    /// <summary>Written by a few panels; nothing reads it.</summary>
    public bool overrideBack;

    /// <summary>Called once at start-up; subclasses register their single object here.</summary>
    public virtual void Init() { }

    /// <summary>Refreshes the panel's content from the game state.</summary>
    public virtual void SetUp() { }

    public virtual void Active() => gameObject.SetActive(true);

    public virtual void Deactive() => gameObject.SetActive(false);

    /// <summary>The animated hide; the object stays active.</summary>
    public virtual void Hide() => ani?.SetTrigger("hide");

    public virtual void Show() { }

    public virtual void Close() => Hide();

    /// <summary>Called on the panel that asked for an interstitial, once that advertisement has closed.</summary>
    public virtual void ShowAfterAd() { }
}
