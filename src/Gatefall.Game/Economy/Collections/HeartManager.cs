using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Economy.Collections;

/// <summary>The hearts counter, kept in the store. Nothing in the game spends or earns hearts yet.</summary>
public class HeartManager : Component
{
    public static HeartManager? instance;

    public int heart;

    protected override void Awake()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        heart = PrefInfo.GetTotalHeart();
    }

    public void ChangeHeart(int amount)
    {
        heart += amount;
        PrefInfo.SetTotalHeart(heart);
    }
}
