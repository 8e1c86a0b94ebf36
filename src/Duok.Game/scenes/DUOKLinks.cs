using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>The one way the game opens an outside link: http and https only, handed to the platform's opener as it stands.</summary>
    public static class DUOKLinks
    {
        /// <summary>True for an absolute http or https link.</summary>
        public static bool IsWebLink(string? url) =>
            Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

        /// <summary>
        /// Opens <paramref name="url"/> through the platform when it is a web link; otherwise logs one line under
        /// <paramref name="tag"/>. When no browser takes the link, the window's strip gives it to the player to type in.
        /// True when handed to the platform.
        /// </summary>
        public static bool Open(GameRuntime runtime, string url, string tag)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            if (!IsWebLink(url))
            {
                DUOKLog.Warn(tag + " not an http or https link, not opened: " + url);
                return false;
            }
            DUOKSaveProblemBanner.Attach(runtime).WatchLink(runtime.Platform.OpenUrl(url), url);
            return true;
        }
    }
}
