using Gatefall.Engine.Storage;

namespace Gatefall.Desktop;

/// <summary>What the host has set up before the game's scene is built.</summary>
public sealed class HostContext(HostOptions options, DataDirectory dataDirectory, IPrefsStore prefs, string contentRoot, bool audioAvailable, Action<string> log)
{
    public HostOptions options { get; } = options;
    public DataDirectory dataDirectory { get; } = dataDirectory;

    /// <summary>The preferences store, already set as <see cref="Prefs.Store"/>.</summary>
    public IPrefsStore prefs { get; } = prefs;

    /// <summary>The content folder next to the executable (levels, fonts, pictures).</summary>
    public string contentRoot { get; } = contentRoot;

    /// <summary>False when no audio device could be opened: sounds are to be skipped silently.</summary>
    public bool audioAvailable { get; } = audioAvailable;

    /// <summary>One line to the host's log (standard error).</summary>
    public Action<string> log { get; } = log;
}
