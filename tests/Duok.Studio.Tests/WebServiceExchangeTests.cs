/*
 * Runs the game's web service client against the real server and checks both ends: the events,
 * token and promotion items on the client, and the raw queries the server recorded. Each test
 * starts its own server and points a ClientHarness at it. Client() gives the game's client, whose
 * start-up exchange is followed through events, while Plain() with Call makes one request and
 * returns its outcome. An accepted app info answer supplies the token and the names for the list
 * request that the client then sends by itself, so tests wait for that request by pumping the
 * harness.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using QIV.CORE;
using QIV.DUOK;
using VANTIR.DUOK;

namespace Duok.Studio.Tests;

/// <summary>The game's client against the real studio server over HTTP on 127.0.0.1.</summary>
public sealed class WebServiceExchangeTests
{
    private const string Game = DUOKWebService.GAME_NAME;
    private const string Dev = DUOKWebService.DEV_NAME;

    /// <summary>
    /// Splits first and unescapes afterwards, so an escaped separator inside a value does no harm:
    /// for "?A=x%26y&amp;B=" key A gives "x&amp;y" and B gives an empty string. The first pair with
    /// the key wins, and a missing key throws, which fails the test with the key's name.
    /// </summary>
    private static string Decode(string query, string key)
    {
        foreach (string pair in query.TrimStart('?').Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (Uri.UnescapeDataString(pair[..eq]) == key)
                return Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        throw new KeyNotFoundException(key);
    }

    [Fact]
    public async Task The_start_up_exchange_sends_the_signed_link_gets_a_token_and_the_promotion_list_once_per_process()
    {
        await using var server = StudioServerHost.Start();
        var h = new ClientHarness(server.BaseAddress);
        int done = 0, listDone = 0, fail = 0;
        DUOKWebService client = h.Client();
        client.onAppInfoDone += () => done++;
        client.onAppInfoFail += () => fail++;
        client.onLoadConfigPromoteListDone += () => listDone++;
        // Asking for the instance again must neither make a second client nor start a second
        // exchange; the request counts below show the latter.
        for (int i = 0; i < 5; i++)
            Assert.Same(client, DUOKWebService.Instance);

        Assert.True(h.Pump(() => listDone > 0), "the promotion list never arrived");
        // Pumping on gives a repeated request time to show up before the counts are taken.
        h.PumpFor(0.3);

        Assert.Equal(1, server.Count("/AppInfo"));
        Assert.Equal(1, server.Count("/PromoteList"));
        Assert.Equal((1, 1, 0), (done, listDone, fail));

        string device = WebConfig.Instance.DevideID;
        Assert.Matches("^[0-9a-f]{32}$", device);
        // The signed text is joined without separators and ends with the token, which is still
        // empty in the first request.
        string sign = WebUtils.MD5String(Game + Dev + "0" + "1" + device + "");
        Assert.Matches("^[0-9A-F]{32}$", sign);
        string query = server.Requests.First(r => r.Path == "/AppInfo").Query;
        string partner = WebConfig.Instance.Partner;
        // The pattern fixes the order of the parameters as well as their values. Only Time is left
        // open, and it is captured to be parsed as a number, which may be written with an
        // exponent.
        var expected = new Regex("^\\?GameName=DUOK-VANTIR&DevName=VELDOR-DUOK-VANTIR&Partner=" + Regex.Escape(partner)
            + "&Platform=0&VersionCode=1&VersionName=1&IdentifyID=com.veldor.duok&DevideID=" + device
            + "&Token=&Lang=vi&Sign=" + sign + "&Time=(?<t>[0-9.E+-]+)$");
        Match m = expected.Match(query);
        Assert.True(m.Success, "AppInfo query was " + query);
        Assert.True(float.TryParse(m.Groups["t"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t >= 0);

        // The token is the server's for this install, and the list request echoes it and is signed over it.
        string token = server.Tokens.Issue(device);
        Assert.Equal(token, client.Token);
        string list = server.Requests.First(r => r.Path == "/PromoteList").Query;
        Assert.Equal(token, Decode(list, "Token"));
        // The same hash as for the first request, now with the issued token at its end.
        Assert.Equal(WebUtils.MD5String(Game + Dev + "0" + "1" + device + token), Decode(list, "Sign"));
        Assert.Equal(6, WebConfig.Instance.PromoteDic.Count);
        Assert.StartsWith(server.BaseAddress + "promote/", WebConfig.Instance.PromoteDic["VANTIR-REEF"].LinkImage);
    }

    [Fact]
    public async Task The_server_requires_the_token_it_issued_to_that_install()
    {
        await using var server = StudioServerHost.Start();
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();

        // A plain client starts without a token. The refusal shows twice: the callback gets the
        // client's own code -2, while the body keeps the server's Code 5.
        var (body, ok, code) = h.Call(cb => plain.GetPromoteList(cb, Game, Dev));
        Assert.Equal((false, -2), (ok, code));
        Assert.Contains("\"Result\":0", body);
        Assert.Contains("\"Code\":5", body);

        // A token the server's secret did produce, but for another install id, is refused as well.
        plain.Token = server.Tokens.Issue("another install");
        Assert.Equal((false, -2), (h.Call(cb => plain.GetPromoteList(cb, Game, Dev)).Success, -2));

        // Only the token has changed since the refusals, so it alone decides.
        plain.Token = server.Tokens.Issue(WebConfig.Instance.DevideID);
        var accepted = h.Call(cb => plain.GetPromoteList(cb, Game, Dev));
        Assert.Equal((true, 1), (accepted.Success, accepted.Code));
    }

    [Fact]
    public async Task Query_values_with_reserved_and_non_ascii_characters_arrive_intact_and_the_signature_matches()
    {
        // The values contain the query's own separators and characters outside ASCII; sent
        // unescaped, the "&" would end the game name after "Duok ".
        const string game = "Duok & Co = Ünïcode 游戏";
        const string dev = "dev name/?#+%";
        await using var server = StudioServerHost.Start("--Studio:GameName=" + game, "--Studio:DevName=" + dev);
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        // Set before the call, because the id goes into the query, the signature and the token.
        WebConfig.Instance.SetDevideID("install id&=é");

        var (body, ok, code) = h.Call(cb => plain.GetAppInfo(cb, game, dev));
        Assert.True(ok, "refused: " + body);
        Assert.Equal(1, code);
        string query = server.Requests.First(r => r.Path == "/AppInfo").Query;
        Assert.Equal(game, Decode(query, "GameName"));
        Assert.Equal(dev, Decode(query, "DevName"));
        Assert.Equal("install id&=é", Decode(query, "DevideID"));
        Assert.Equal(server.Tokens.Issue("install id&=é"), plain.Token);
        // Nobody asks for the list here: the accepted app info answer makes the client request it.
        Assert.True(h.Pump(() => server.Count("/PromoteList") == 1));
    }

    [Fact]
    public async Task The_record_names_redirect_the_promotion_request()
    {
        await using var server = StudioServerHost.Start("--Studio:RecordGameName=DUOK-VANTIR-2", "--Studio:RecordDevName=VELDOR");
        var h = new ClientHarness(server.BaseAddress);
        int listDone = 0;
        // The client starts with its built-in names; the record names reach it in the app info
        // answer and replace them in the next request.
        h.Client().onLoadConfigPromoteListDone += () => listDone++;
        Assert.True(h.Pump(() => listDone == 1));
        string list = server.Requests.First(r => r.Path == "/PromoteList").Query;
        Assert.Equal("DUOK-VANTIR-2", Decode(list, "GameName"));
        Assert.Equal("VELDOR", Decode(list, "DevName"));
    }

    /// <summary>
    /// In the second case A comes twice. Writing to an existing key keeps its place and replaces
    /// its value, so the keys are A, B and the links second.png, b.png.
    /// </summary>
    [Theory]
    [InlineData("""{ "Items": [] }""", new string[0], new string[0])]
    [InlineData("""{ "Items": [ { "GameName": "A", "LinkImage": "first.png" }, { "GameName": "B", "LinkImage": "b.png" }, { "GameName": "A", "LinkImage": "second.png" } ] }""",
        new[] { "A", "B" }, new[] { "second.png", "b.png" })]
    public async Task An_accepted_list_replaces_the_promotion_items_in_order_and_the_later_of_two_names_wins(string file, string[] names, string[] links)
    {
        string folder = TestFolders.New("list");
        string path = Path.Combine(folder, "list.json");
        File.WriteAllText(path, file);
        await using var server = StudioServerHost.Start("--Studio:PromoteListFile=" + path, "--Studio:ImageFolder=" + folder);
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        // This item must be gone at the end, which tells replacing from merging, even when the new
        // list is empty.
        WebConfig.Instance.PromoteDic["OLD"] = new JSONPromoteItem { GameName = "OLD", LinkImage = "x" };
        Assert.True(h.Call(cb => plain.GetAppInfo(cb, Game, Dev)).Success);

        Assert.True(h.Pump(() => server.Count("/PromoteList") == 1));
        // The server counts a request on arrival, before answering it, so the client needs more
        // pumping to receive and store the list.
        h.PumpFor(0.3);
        Dictionary<string, JSONPromoteItem> dic = WebConfig.Instance.PromoteDic;
        Assert.Equal(names, dic.Keys);
        // The client holds full links with a port that changes from run to run, so only the part
        // after the last slash is compared.
        Assert.Equal(links, dic.Values.Select(i => i.LinkImage![(i.LinkImage!.LastIndexOf('/') + 1)..]));
    }
}
