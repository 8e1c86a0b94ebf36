using System.Runtime.InteropServices;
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
        Span<char> hex = stackalloc char[TokenLength];
        Write(installId, hex);
        return new string(hex);
    }

    /// <summary>True when <paramref name="token"/> is the token of <paramref name="installId"/> (compared in fixed time).</summary>
    public bool Check(string installId, string token)
    {
        Span<char> hex = stackalloc char[TokenLength];
        Write(installId, hex);
        // Both as UTF-16: a token of other characters or another length never matches, as with its UTF-8 bytes.
        return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(hex), MemoryMarshal.AsBytes((token ?? "").AsSpan()));
    }

    private const int TokenLength = 32;
    private static ReadOnlySpan<byte> Prefix => "duok-token\n"u8;

    // The token's hex digits, computed on the stack (a long install id on the heap).
    private void Write(string installId, Span<char> hex)
    {
        int length = Prefix.Length + Encoding.UTF8.GetMaxByteCount(installId.Length);
        Span<byte> message = length <= 1024 ? stackalloc byte[length] : new byte[length];
        Prefix.CopyTo(message);
        int n = Prefix.Length + Encoding.UTF8.GetBytes(installId, message[Prefix.Length..]);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_key, message[..n], mac);
        Convert.TryToHexString(mac[..16], hex, out _);
    }
}
