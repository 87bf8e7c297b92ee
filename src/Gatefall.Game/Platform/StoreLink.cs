using Gatefall.Services.Remote;

namespace Gatefall.Platform;

/// <summary>
/// Store page addresses. Only an identifier that passes the strict check (letters, digits and underscores in
/// dot-separated parts) becomes a link, and only an https one, so a remote or edited value can never turn the
/// address into another scheme, host or command.
/// </summary>
public static class StoreLink
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store page of <paramref name="identifier"/>, or null when it is no application identifier.</summary>
    public static string? For(string? identifier) => IsIdentifier(identifier) ? StorePage + identifier : null;

    public static bool IsIdentifier(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier)) return false;
        try
        {
            RemoteServicesManager.CheckIdentifier(identifier);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Opens the store page of <paramref name="identifier"/>; false (and a line in the log) when the identifier fails the check or the link does not open.</summary>
    public static bool Open(IApplicationServices application, string? identifier, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (For(identifier) is not { } url)
        {
            log($"store page: '{identifier}' is not an application identifier; nothing opened");
            return false;
        }
        return application.OpenLink(url);
    }
}
