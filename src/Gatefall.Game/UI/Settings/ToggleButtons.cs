using Gatefall.Core;
using Gatefall.Feedback;
using Gatefall.Platform;
using Gatefall.Progress;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.UI.Settings;

/// <summary>Sound effects on or off. The click plays before the flip, so turning effects on is silent and turning them off still clicks.</summary>
public class SoundBtn : ToggleButton
{
    public override void SetUp() => Show(SoundManager.Instance?.soundVolume ?? PrefInfo.GetSoundVolume());

    public override void OnTouch()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        if (SoundManager.Instance is { } sound) sound.SoundToggle();
        else PrefInfo.SetSoundVolume(PrefInfo.GetSoundVolume() == 1 ? 0 : 1);
        SetUp();
    }
}

/// <summary>Music on or off, applied at once.</summary>
public class MusicBtn : ToggleButton
{
    public override void SetUp() => Show(SoundManager.Instance?.musicVolume ?? PrefInfo.GetMusicVolume());

    public override void OnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        if (SoundManager.Instance is { } sound) sound.MusicToggle();
        else PrefInfo.SetMusicVolume(PrefInfo.GetMusicVolume() == 1 ? 0 : 1);
        SetUp();
    }
}

/// <summary>Haptic feedback on or off.</summary>
public class VibraBtn : ToggleButton
{
    public override void SetUp() => Show(Vibrator.instance?.vibraVolume ?? PrefInfo.GetVibraVolume());

    public override void OnTouch()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        if (Vibrator.instance is { } vibrator) vibrator.VibraToggle();
        else PrefInfo.SetVibraState(PrefInfo.GetVibraVolume() == 1 ? 0 : 1);
        SetUp();
    }
}

/// <summary>Full screen or a window; the same switch as F11.</summary>
public class FullscreenBtn : ToggleButton
{
    public IWindowMode window = NoWindowMode.Instance;

    public override void SetUp() => Show(window.isFullscreen ? 1 : 0);

    public override void OnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        window.ToggleFullscreen();
        SetUp();
    }
}

/// <summary>
/// The random-order toggle. The level order cannot be switched (<see cref="GameController.ToggleRandom"/> does
/// nothing), so the settings panel does not lay this button out: a switch that changes nothing would mislead.
/// </summary>
public class RandomBtn : IButton
{
    public override void SetUp() { }

    public override void OnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        GameController.Instance?.ToggleRandom();
        SetUp();
    }
}
