namespace Gatefall.Desktop;

/// <summary>Something around the game is in the way of a run (no display, a path that cannot be written); the message says what, in one line.</summary>
public sealed class HostException(string message, Exception? inner = null) : Exception(message, inner);
