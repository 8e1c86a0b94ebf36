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
    public static bool Check(string sign, string gameName, string devName, string platform, string versionGame, string deviceId, string token)
        => CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Compute(gameName, devName, platform, versionGame, deviceId, token)),
            Encoding.UTF8.GetBytes(sign ?? ""));
}
