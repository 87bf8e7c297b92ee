using System.Diagnostics;
using System.Reflection;
using Gatefall.Platform;
using Gatefall.Services.Remote;

namespace Gatefall.Desktop.Services;

/// <summary>
/// The application as the desktop sees it. Going to the background is the window losing focus or being
/// minimised; <see cref="Poll"/>, called once a frame on the frame thread, turns changes into the events.
/// </summary>
public sealed class DesktopApplication : IApplicationServices
{
    public const string Identifier = StillApplication.DefaultIdentifier;

    private bool focused = true;
    private bool background;

    public DesktopApplication(Action<string> log)
    {
        this.log = log;
        var assembly = typeof(DesktopApplication).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The informational version may carry a "+commit" suffix, whose hex digits are not part of the version.
        version = informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? StillApplication.DefaultVersion;
    }

    private readonly Action<string> log;

    public string version { get; }
    public string identifier => Identifier;
    public string productName => "Gatefall";
    public string operatingSystem => Environment.OSVersion.VersionString;
    public bool isReachable => true;
    public DateTime now => DateTime.Now;

    public event Action<bool>? focusChanged;
    public event Action<bool>? pauseChanged;
    public event Action? lowMemory { add { } remove { } }

    /// <summary>The window's state this frame.</summary>
    public void Poll(bool windowFocused, bool windowMinimised)
    {
        if (windowFocused != focused)
        {
            focused = windowFocused;
            focusChanged?.Invoke(focused);
        }
        var away = !windowFocused || windowMinimised;
        if (away != background)
        {
            background = away;
            pauseChanged?.Invoke(background);
        }
    }

    /// <summary>Opens an https link of a store page for a checked identifier with the desktop's opener, never through a shell.</summary>
    public bool OpenLink(string url)
    {
        if (!IsSafeLink(url))
        {
            log($"refused to open the link '{url}': only https addresses are opened");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute https address without user information, and whose query's "id", if any, is an application identifier.</summary>
    public static bool IsSafeLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return false;
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        if (query["id"] is { } id)
        {
            try
            {
                RemoteServicesManager.CheckIdentifier(id);
            }
            catch (FormatException)
            {
                return false;
            }
        }
        return true;
    }
}
