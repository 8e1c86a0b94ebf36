using Microsoft.Extensions.Primitives;

namespace Duok.Studio.Scores;

/// <summary>
/// The install's credentials on every score request: "Authorization: Duok INSTALL_ID:TOKEN", the token being the one
/// the studio service issued to that install. Sent in a header so that no request line, and so no access log, holds them.
/// </summary>
public static class PlayerAuth
{
    /// <summary>The header's scheme.</summary>
    public const string Scheme = "Duok";

    /// <summary>Longest install id accepted.</summary>
    public const int MaxInstallIdLength = 64;

    /// <summary>The install id and token in <paramref name="header"/>, when well formed (not yet checked against the secret).</summary>
    public static bool TryRead(StringValues header, out string installId, out string token)
    {
        installId = token = "";
        if (header.Count != 1 || header[0] is not { } value || value.Length > Scheme.Length + 2 + MaxInstallIdLength + 64)
            return false;
        if (!value.StartsWith(Scheme + " ", StringComparison.Ordinal))
            return false;
        ReadOnlySpan<char> rest = value.AsSpan(Scheme.Length + 1);
        int colon = rest.IndexOf(':');
        if (colon <= 0 || colon > MaxInstallIdLength)
            return false;
        ReadOnlySpan<char> id = rest[..colon], tok = rest[(colon + 1)..];
        if (!IsIdText(id) || tok.Length == 0 || tok.Length > 64 || !IsIdText(tok))
            return false;
        installId = id.ToString();
        token = tok.ToString();
        return true;
    }

    /// <summary>The header value for an install (clients and tests).</summary>
    public static string Header(string installId, string token) => Scheme + " " + installId + ":" + token;

    private static bool IsIdText(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        return true;
    }
}
