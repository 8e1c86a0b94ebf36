using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>The one way the game opens an outside link: http and https only, handed to the platform's opener as it stands.</summary>
    public static class DUOKLinks
    {
        /// <summary>True for an absolute http or https link.</summary>
        public static bool IsWebLink(string? url) =>
            Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

        /// <summary>Opens <paramref name="url"/> through the platform when it is a web link; otherwise logs one line under <paramref name="tag"/>. True when opened.</summary>
        public static bool Open(GameRuntime runtime, string url, string tag)
        {
            if (!IsWebLink(url))
            {
                DUOKLog.Warn(tag + " not an http or https link, not opened: " + url);
                return false;
            }
            runtime.Platform.OpenUrl(url);
            return true;
        }
    }
}
