using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>
/// The base of every screen. A panel sits on a direct child of the interface root and registers its
/// single object in <see cref="Init"/>. Navigation is direct: a handler shows its target and then removes
/// its own panel; there is no stack.
/// </summary>
public abstract class Panel : Component
{
    /// <summary>The panel's animator; set with the panel's layout. Its "hide" ends by calling <see cref="Deactive"/>.</summary>
    public Animator? ani;
    /// <summary>Written by a few panels; nothing reads it.</summary>
    public bool overrideBack;

    /// <summary>Called once at start-up; subclasses register their single object here.</summary>
    public virtual void Init() { }

    /// <summary>Refreshes the panel's content from the game state; may run while the panel is inactive.</summary>
    public virtual void SetUp() { }

    /// <summary>Shows the panel at once; its animator brings it into view.</summary>
    public virtual void Active() => gameObject.SetActive(true);

    public virtual void Deactive() => gameObject.SetActive(false);

    /// <summary>The animated hide; the object stays active until the animation ends.</summary>
    public virtual void Hide() => ani?.SetTrigger("hide");

    public virtual void Show() { }

    /// <summary>Closes the panel its own way: through its own <see cref="Hide"/>.</summary>
    public virtual void Close() => Hide();

    /// <summary>Called on the panel that asked for an interstitial, once that advertisement has closed.</summary>
    public virtual void ShowAfterAd() { }
}

/// <summary>A panel that the back key (Escape) can close, with the same effect as its own back or close button.</summary>
public interface IBackKey
{
    void BackKey();
}
