using Gatefall.Core;
using Gatefall.Engine.Scenes;

namespace Gatefall.Services.Ads;

/// <summary>The backdrop of the banner; hidden for good when advertisements are switched off.</summary>
public class AdPanel : Component
{
    public static AdPanel? Instance;

    protected override void Start()
    {
        if (Instance is not null) return;
        Instance = this;
        if (!PrefInfo.IsUsingAd()) gameObject.SetActive(false);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
