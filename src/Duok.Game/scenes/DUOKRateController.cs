using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>Opens the game's page in the store with the desktop's link opener (never a shell), for http and https links only.</summary>
    public class DUOKRateController : Component
    {
        /// <summary>The game's page in the store (a build setting).</summary>
        public const string RATING_URI = DuokBuildSettings.RatingUri;

        /// <summary>Opens <see cref="RATING_URI"/>; a link that is not http or https is logged and left alone.</summary>
        public void OnRate() => DUOKLinks.Open(Runtime, RATING_URI, "[RATE]");
    }
}
