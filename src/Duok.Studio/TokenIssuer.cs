using System.Security.Cryptography;
using System.Text;

namespace Duok.Studio;

/// <summary>
/// Service tokens derived from the install id and the server secret (HMAC-SHA256, 32 hex digits), so any instance with
/// the same secret issues and checks the same token and nothing is stored.
/// </summary>
public sealed class TokenIssuer
{
    private readonly byte[] _key;

    /// <summary>An issuer keyed by <paramref name="secret"/> (UTF-8).</summary>
    public TokenIssuer(string secret)
    {
        if (string.IsNullOrEmpty(secret)) throw new ArgumentException("The token secret must not be empty.", nameof(secret));
        _key = Encoding.UTF8.GetBytes(secret);
    }

    /// <summary>The token of an install id.</summary>
    public string Issue(string installId)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes("duok-token\n" + installId), mac);
        return Convert.ToHexString(mac[..16]);
    }

    /// <summary>True when <paramref name="token"/> is the token of <paramref name="installId"/> (compared in fixed time).</summary>
    public bool Check(string installId, string token)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Issue(installId)), Encoding.UTF8.GetBytes(token ?? ""));
}
