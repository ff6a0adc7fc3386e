using System.Net;

namespace LootRun.Desktop;

/// <summary>
/// The game only ever talks to servers on this machine, so every address given on the command line must be an
/// absolute http(s) address whose host is a loopback name or address.
/// </summary>
internal static class LoopbackUrl
{
    /// <summary>What an address option accepts, in words.</summary>
    public const string Accepts = "an http(s) address on this machine (127.0.0.1, localhost, [::1])";

    public static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback)
            return true;
        return IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>Null when <paramref name="value"/> is an acceptable address, else the reason it is not, in one line
    /// that names the option and what it accepts.</summary>
    public static string? Validate(string value, string optionName, string accepts = Accepts)
    {
        var reason = Problem(value);
        return reason is null ? null : $"{optionName}: {Cli.CliValues.Shown(value)} {reason}; it accepts {accepts}.";
    }

    private static string? Problem(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri))
            return "is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return "does not use http or https";
        if (!IsLoopback(uri))
            return "is not on this machine";
        if (!string.IsNullOrEmpty(uri.UserInfo))
            return "carries a user name or password";
        if (uri.Port == 0)
            return "names port 0, which nothing can be reached on";
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return "carries a query or fragment, but paths are appended to it";
        return null;
    }

    /// <summary>The address without a trailing slash, so paths can be appended.</summary>
    public static string Normalise(string value) => value.TrimEnd('/');
}
