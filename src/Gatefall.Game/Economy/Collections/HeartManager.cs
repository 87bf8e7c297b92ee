using Gatefall.Core;
using Gatefall.Engine.Scenes;

namespace Gatefall.Economy.Collections;

/// <summary>The hearts counter, kept in the store. Nothing in the game spends or earns hearts yet.</summary>
public class HeartManager : Component
{
    public static HeartManager? instance;

    public int heart;

    protected override void Awake()
    {
        instance ??= this;
        heart = PrefInfo.GetTotalHeart();
    }

    public void ChangeHeart(int amount)
    {
        heart += amount;
        PrefInfo.SetTotalHeart(heart);
    }
}
