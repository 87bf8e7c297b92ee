using Gatefall.Engine.Audio;
using Gatefall.Engine.Input;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Feedback.Haptics;
using Gatefall.Platform;

namespace Gatefall.Desktop;

/// <summary>What the host has set up before the game's scene is built.</summary>
public sealed class HostContext(HostOptions options, DataDirectory dataDirectory, IPrefsStore prefs, string contentRoot, IAudioOutput? audio, IHapticService haptics, Action<string> log)
{
    public HostOptions options { get; } = options;
    public DataDirectory dataDirectory { get; } = dataDirectory;

    /// <summary>The preferences store, already set as <see cref="Prefs.Store"/>.</summary>
    public IPrefsStore prefs { get; } = prefs;

    /// <summary>The content folder next to the executable (levels, fonts, pictures).</summary>
    public string contentRoot { get; } = contentRoot;

    /// <summary>The sound card; null when none could be opened, and the game plays silently.</summary>
    public IAudioOutput? audio { get; } = audio;

    /// <summary>Haptic pulses: on the desktop, a short nudge of the picture.</summary>
    public IHapticService haptics { get; } = haptics;

    /// <summary>Analytics, remote configuration, advertising, reminders and the application; none when not given.</summary>
    public PlatformServices services { get; init; } = new();

    /// <summary>The window the settings switch to full screen and back.</summary>
    public IWindowMode window { get; init; } = NoWindowMode.Instance;

    /// <summary>One line to the host's log (standard error).</summary>
    public Action<string> log { get; } = log;

    /// <summary>Where the last attempt is written; null when nothing may be saved (a read-only store, a replay).</summary>
    public string? attemptFile { get; init; }

    /// <summary>Where the next attempt goes as a level's solution (--record); null when not asked.</summary>
    public string? recordFile { get; init; }

    /// <summary>Set by the game to drive the pointer itself (a replay) instead of the mouse.</summary>
    public IPointerSource? pointerSource { get; set; }

    /// <summary>Set by the game: how many balls are in play, for the debug overlay.</summary>
    public Func<int>? ballsInPlay { get; set; }
}
