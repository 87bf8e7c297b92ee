using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Feedback.Haptics;

/// <summary>
/// Short haptic pulses under the player's vibration setting. In-level events use the throttled
/// <see cref="PlayVibrate"/> (at most one pulse per 0.1 s of game time); rare strong ones pulse at once.
/// </summary>
public class Vibrator : Component
{
    public const float Throttle = 0.1f;
    private const int LastType = 8;

    public static Vibrator? instance;

    /// <summary>1 = vibration on, anything else off.</summary>
    public int vibraVolume;
    /// <summary>Game time before which throttled pulses are suppressed.</summary>
    public float nextVibrate;
    public int type;
    public IHapticService haptics = NoHaptics.Instance;

    protected override void Awake()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        vibraVolume = PrefInfo.GetVibraVolume();
    }

    public void PlayVibrate(HapticTypes hapticTypes)
    {
        if (vibraVolume != 1) return;
        var now = Time.time;
        if (now <= nextVibrate) return;
        nextVibrate = now + Throttle;
        haptics.Play(hapticTypes);
    }

    public void PlayVibrateImmediately(HapticTypes hapticTypes)
    {
        if (vibraVolume == 1) haptics.Play(hapticTypes);
    }

    public void VibraToggle()
    {
        vibraVolume = vibraVolume == 1 ? 0 : 1;
        PrefInfo.SetVibraState(vibraVolume);
    }

    public void ChangeType() => type = type + 1 > LastType ? 0 : type + 1;
}
