namespace Gatefall.Engine.Storage;

/// <summary>
/// The preferences store cannot be reached: permissions, a read-only directory or medium, a directory where
/// its journal goes, a data directory that cannot be made. Unlike a damaged file this is no reason to move
/// the store aside; the message says what is in the way.
/// </summary>
public sealed class StoreAccessException(string message, Exception? inner = null) : IOException(message, inner);
