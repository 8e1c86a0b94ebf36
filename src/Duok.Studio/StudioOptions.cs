namespace Duok.Studio;

/// <summary>The server's configuration (section "Studio"): the secret, the partner, the game it serves and where the promotion data is.</summary>
public sealed class StudioOptions
{
    /// <summary>Configuration section name.</summary>
    public const string Section = "Studio";

    /// <summary>Key of the service tokens (HMAC). Every instance behind one load balancer needs the same one; never in the code.</summary>
    public string Secret { get; set; } = "";

    /// <summary>The partner identifier requests must carry.</summary>
    public string Partner { get; set; } = "";

    /// <summary>The game name requests are accepted for.</summary>
    public string GameName { get; set; } = "";

    /// <summary>The developer name requests are accepted for.</summary>
    public string DevName { get; set; } = "";

    /// <summary>The game name the application record answers with (the promotion list is then asked for under it); the game name when empty.</summary>
    public string RecordGameName { get; set; } = "";

    /// <summary>The developer name the application record answers with; the developer name when empty.</summary>
    public string RecordDevName { get; set; } = "";

    /// <summary>JSON file of the promotion list: {"Items":[{"GameName":..., "LinkImage":...}]}; relative links name files of the image folder.</summary>
    public string PromoteListFile { get; set; } = "promote/promote-list.json";

    /// <summary>Folder of the promotion images, served under /promote/.</summary>
    public string ImageFolder { get; set; } = "promote";

    /// <summary>
    /// Address clients reach this service at (behind a load balancer), the start of every image link. When empty, links use
    /// the listening address (--urls, a concrete host) the request was sent to, and a request for any other Host is refused.
    /// </summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>The record's game name in effect.</summary>
    public string AnsweredGameName => string.IsNullOrEmpty(RecordGameName) ? GameName : RecordGameName;

    /// <summary>The record's developer name in effect.</summary>
    public string AnsweredDevName => string.IsNullOrEmpty(RecordDevName) ? DevName : RecordDevName;
}
