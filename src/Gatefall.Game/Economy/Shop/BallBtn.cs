using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Sound;
using Gatefall.Feedback;

namespace Gatefall.Economy.Shop;

/// <summary>One cell of the shop's grid: a skin's icon, or the lock for a skin not yet owned, and the marker of the skin in use.</summary>
public class BallBtn : Component
{
    public Image? icon;
    public Image? select;
    public Sprite? lockSprite;
    public int skinId;
    public int state;
    /// <summary>The shop this cell belongs to.</summary>
    public ShopPanel? shop;

    public void SetUp(int skinId, Sprite? iconBall, int state)
    {
        this.skinId = skinId;
        this.state = state;
        if (icon is not null) icon.sprite = state != 0 ? iconBall : lockSprite;
        select?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public void OnSelect() => select?.gameObject.SetActive(true);

    public void OnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        if (state == 1) shop?.BallBtnOnTouch(skinId);
    }
}
