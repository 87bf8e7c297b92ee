namespace Gatefall.Platform;

/// <summary>What the operating system says about the application, and the few things it does for it.</summary>
public interface IApplicationServices
{
    /// <summary>The application's version text, such as "1.2.3".</summary>
    string version { get; }

    /// <summary>The application (store) identifier, such as "com.example.game".</summary>
    string identifier { get; }

    string productName { get; }

    /// <summary>The operating system's description text.</summary>
    string operatingSystem { get; }

    /// <summary>Whether the network can be reached.</summary>
    bool isReachable { get; }

    /// <summary>The local date and time.</summary>
    DateTime now { get; }

    /// <summary>Opens an https link outside the game; false when the link is refused or could not be opened.</summary>
    bool OpenLink(string url);

    /// <summary>The window gained (true) or lost (false) focus; raised on the frame thread.</summary>
    event Action<bool>? focusChanged;

    /// <summary>The application went to the background (true) or came back (false); raised on the frame thread.</summary>
    event Action<bool>? pauseChanged;

    /// <summary>The system is short of memory; raised on the frame thread.</summary>
    event Action? lowMemory;
}
