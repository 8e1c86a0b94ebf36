using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Duok.Studio;

/// <summary>The game's request signature: MD5 over game name, developer, platform, game version, device id and token, 32 upper-case hex digits.</summary>
public static class RequestSignature
{
    /// <summary>The signature of the given raw (decoded) values.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms",
        Justification = "The game's signature is MD5; this server must compute what the game sends. It keeps no secret.")]
    public static string Compute(string gameName, string devName, string platform, string versionGame, string deviceId, string token)
        => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(string.Concat(gameName, devName, platform, versionGame, deviceId, token))));

    /// <summary>True when <paramref name="sign"/> matches (fixed-time; case-sensitive, as the game writes upper case).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms",
        Justification = "The game's signature is MD5; this server must compute what the game sends. It keeps no secret.")]
    public static bool Check(string sign, string gameName, string devName, string platform, string versionGame, string deviceId, string token)
    {
        int length = Encoding.UTF8.GetMaxByteCount(gameName.Length + devName.Length + platform.Length + versionGame.Length
            + deviceId.Length + token.Length);
        // On the stack for every request the server accepts (six values of at most 256 characters).
        Span<byte> message = length <= 8192 ? stackalloc byte[length] : new byte[length];
        int n = Encoding.UTF8.GetBytes(gameName, message);
        n += Encoding.UTF8.GetBytes(devName, message[n..]);
        n += Encoding.UTF8.GetBytes(platform, message[n..]);
        n += Encoding.UTF8.GetBytes(versionGame, message[n..]);
        n += Encoding.UTF8.GetBytes(deviceId, message[n..]);
        n += Encoding.UTF8.GetBytes(token, message[n..]);
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(message[..n], hash);
        Span<char> hex = stackalloc char[32];
        Convert.TryToHexString(hash, hex, out _);
        // Both as UTF-16: a signature of other characters or another length never matches, as with its UTF-8 bytes.
        return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(hex), MemoryMarshal.AsBytes((sign ?? "").AsSpan()));
    }
}
