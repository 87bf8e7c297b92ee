using Gatefall.Balls;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Feedback.Sound;
using Gatefall.Progress;

namespace Gatefall.Economy.Boosts;

/// <summary>Double speed: every ball falls with the pool's fast gravity until a level is won.</summary>
public class X2SpeedBtn : BoostButton
{
    public Button? x2SpeedBtn;

    protected override Button? button { get => x2SpeedBtn; set => x2SpeedBtn = value; }
    protected override bool isBought => PrefInfo.GetIsX2Speed();
    protected override string purchaseEvent => "PLAY_AD_ITEMS_1";

    protected override void PlayTouchSound() => SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);

    protected override void Grant()
    {
        if (x2SpeedBtn is not null) x2SpeedBtn.interactable = false;
        PrefInfo.SetIsX2Speed(1);
        // At once for the balls of this attempt; later set-ups read the flag (BallManager.ResetGravity).
        if (BallManager.instance is { } pool) pool.ChangeGravityScale(pool.x2Gravity);
    }
}
