using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Sound;
using Gatefall.Progress;

namespace Gatefall.Economy.Boosts;

/// <summary>The bonus ball: one more ball at the spawner now, and at every start of a level until a level is won.</summary>
public class BonusBallBtn : BoostButton
{
    public Button? bonusBallBtn;

    protected override Button? button { get => bonusBallBtn; set => bonusBallBtn = value; }
    protected override bool isBought => PrefInfo.GetIsBonusBall();
    protected override string purchaseEvent => "PLAY_AD_ITEMS_0";

    protected override void PlayTouchSound() => SoundManager.Instance?.TouchSfx();

    protected override void Grant()
    {
        // The spawner of this attempt, also before its first frame (it then takes the ball with its starting ones).
        GameController.Instance?.levelController?.ballInit?.AddBall();
        if (bonusBallBtn is not null) bonusBallBtn.interactable = false;
        PrefInfo.SetIsBonusBall(1);
    }
}
