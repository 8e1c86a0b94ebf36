using System.Security.Cryptography;
using System.Text;

namespace QIV.CORE
{
    /// <summary>The request signature's digest and its text form.</summary>
    public static class WebUtils
    {
        /// <summary>MD5 of the UTF-8 bytes of <paramref name="signOrginal"/> as 32 upper-case hexadecimal digits.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms",
            Justification = "The studio service checks this digest; it guards against garbled requests, it keeps no secret.")]
        public static string MD5String(string signOrginal)
        {
            byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(signOrginal ?? ""));
            return ConvertByteToString(digest);
        }

        /// <summary>Bytes as upper-case hexadecimal, two digits per byte, in byte order.</summary>
        public static string ConvertByteToString(byte[] bytes) => Convert.ToHexString(bytes ?? []);
    }
}
