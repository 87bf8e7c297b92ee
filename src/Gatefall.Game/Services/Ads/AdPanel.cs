using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Services.Ads;

/// <summary>The backdrop of the banner; hidden for good when advertisements are switched off.</summary>
public class AdPanel : Component
{
    public static AdPanel? Instance;

    protected override void Start()
    {
        if (!SingleObject.Claim(ref Instance, this, static () => Instance = null)) return;
        if (!PrefInfo.IsUsingAd()) gameObject.SetActive(false);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
