using System.Net;

namespace LootRun.Desktop;

/// <summary>
/// The game only ever talks to servers on this machine, so every address given on the command line must be an
/// absolute http(s) address whose host is a loopback name or address.
/// </summary>
internal static class LoopbackUrl
{
    public static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback)
            return true;
        return IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>Null when <paramref name="value"/> is an acceptable address, else the reason it is not.</summary>
    public static string? Validate(string value, string optionName)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri))
            return $"{optionName}: '{value}' is not an absolute address.";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"{optionName}: '{value}' must use http or https.";
        if (!IsLoopback(uri))
            return $"{optionName}: '{value}' is not on this machine; only loopback hosts (127.0.0.1, localhost, [::1]) are accepted.";
        if (!string.IsNullOrEmpty(uri.UserInfo))
            return $"{optionName}: '{value}' must not carry a user name or password.";
        return null;
    }

    /// <summary>The address without a trailing slash, so paths can be appended.</summary>
    public static string Normalise(string value) => value.TrimEnd('/');
}
