/*
 * Sends signed GET requests to a freshly started studio server and checks the HTTP status and the
 * Code in its JSON answer. Query builds each request string and signs it with matching values
 * unless a case supplies its own signature, so a case can spoil one thing and leave the rest
 * acceptable. AppInfo is covered by a table of cases; the PromoteList test takes tokens from the
 * server's own issuer and shows that a token is bound to one install id.
 */
using System.Net;
using System.Text.Json;

namespace Duok.Studio.Tests;

/// <summary>The service's checks of a signed request as a real server answers them, the query read as the game and any browser may encode it.</summary>
public class RequestCheckTests
{
    private const string Game = "DUOK-VANTIR", Dev = "VELDOR-DUOK-VANTIR", Partner = "VELDOR.STUDIO.DESKTOP.DIRECT.DUOK";

    private static string Query(string device, string token = "", string? sign = null, string extra = "",
        string gameKey = "GameName", string game = Game, string platform = "0")
    {
        // The signature covers decoded values: a '+' in a query reads as a space, so platform a+b
        // is signed as "a b". It is computed from the constants Game and Dev and leaves out extra,
        // which is appended unsigned.
        sign ??= RequestSignature.Compute(Game, Dev, platform.Replace('+', ' '), "1", device, token);
        return $"{gameKey}={game}&DevName={Dev}&Partner={Partner}&Platform={platform}&VersionCode=1&VersionName=1"
            + $"&IdentifyID=com.veldor.duok&DevideID={device}&Token={token}&Lang=vi&Sign={sign}&Time=1.5{extra}";
    }

    /// <summary>
    /// The length cases show that decoded characters are counted: 86 times %41 is 258 characters as
    /// sent but 86 once decoded, and passes, while 257 decoded characters are refused. A repeated
    /// GameName is refused even though both values are the same.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, int> AppInfoCases => new()
    {
        { "plain", Query("abc"), HttpStatusCode.OK, StudioCodes.Ok },
        { "keys in another case", Query("abc", gameKey: "gamename"), HttpStatusCode.OK, StudioCodes.Ok },
        { "a key percent-encoded", Query("abc", gameKey: "Game%4Eame"), HttpStatusCode.OK, StudioCodes.Ok },
        { "'+' and %20 are spaces", Query("abc", platform: "a+b") + "&x=%20", HttpStatusCode.OK, StudioCodes.Ok },
        { "signed in lower case", Query("abc", sign: RequestSignature.Compute(Game, Dev, "0", "1", "abc", "").ToLowerInvariant()), HttpStatusCode.Forbidden, StudioCodes.BadSignature },
        { "signature of other values", Query("abc", sign: RequestSignature.Compute(Game, Dev, "0", "1", "abd", "")), HttpStatusCode.Forbidden, StudioCodes.BadSignature },
        { "signature cut short", Query("abc", sign: "0123"), HttpStatusCode.Forbidden, StudioCodes.BadSignature },
        { "no install id", Query(""), HttpStatusCode.BadRequest, StudioCodes.BadRequest },
        { "an unread value too long", Query("abc", extra: "&Lang2=" + new string('x', 257)), HttpStatusCode.BadRequest, StudioCodes.BadRequest },
        { "a value too long once decoded", Query("abc", extra: "&Lang2=" + string.Concat(Enumerable.Repeat("%41", 257))), HttpStatusCode.BadRequest, StudioCodes.BadRequest },
        { "a value of 86 escapes is short enough", Query("abc", extra: "&Lang2=" + string.Concat(Enumerable.Repeat("%41", 86))), HttpStatusCode.OK, StudioCodes.Ok },
        { "the game named twice", Query("abc", extra: "&GameName=" + Game), HttpStatusCode.Forbidden, StudioCodes.UnknownGame },
    };

    [Theory]
    [MemberData(nameof(AppInfoCases))]
    public async Task App_info_checks_the_values_and_the_signature(string why, string query, HttpStatusCode status, int code)
    {
        await using var server = StudioServerHost.Start();
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        using var answer = await http.GetAsync("AppInfo?" + query);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // Compared inside Assert.True so that a failure names the case through why.
        Assert.True(status == answer.StatusCode, why + ": " + answer.StatusCode);
        Assert.True(code == json.RootElement.GetProperty("Code").GetInt32(), why);
        // Issuing again for the same install id yields the same token, which is what makes this
        // comparison possible.
        if (code == StudioCodes.Ok)
            Assert.Equal(server.Tokens.Issue("abc"), json.RootElement.GetProperty("Token").GetString());
    }

    [Fact]
    public async Task The_promotion_list_takes_only_the_token_issued_to_that_install()
    {
        await using var server = StudioServerHost.Start();
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        string token = server.Tokens.Issue("abc");
        Assert.Equal(32, token.Length);
        Assert.True(server.Tokens.Check("abc", token));
        Assert.False(server.Tokens.Check("abd", token));
        Assert.False(server.Tokens.Check("abc", token.ToLowerInvariant()));

        using var good = await http.GetAsync("PromoteList?" + Query("abc", token));
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        string other = server.Tokens.Issue("abd");
        // The token of abd is part of the signature too, so the signature holds and only the token
        // check can give the refusal.
        using var bad = await http.GetAsync("PromoteList?" + Query("abc", other));
        Assert.Equal(HttpStatusCode.Forbidden, bad.StatusCode);
        using var json = JsonDocument.Parse(await bad.Content.ReadAsStringAsync());
        Assert.Equal(StudioCodes.BadToken, json.RootElement.GetProperty("Code").GetInt32());
    }
}
