/*
 * Checks which host the server writes into its image links and what its log keeps of a request.
 * The address tests build a signed list target with SignedListTarget and send it with Raw over a
 * bare socket, so the Host header is the test's own, then search the whole answer as text. The log
 * test drives the game's client through ClientHarness instead, while RecordingLoggerProvider
 * gathers log lines into a queue that the test searches afterwards. Both rely on the install id in
 * WebConfig.Instance being the one the token is issued for.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using QIV.CORE;

namespace Duok.Studio.Tests;

/// <summary>Where the server's image links point, whatever Host a request claims, and what its logs keep of a request.</summary>
public sealed class StudioServerAddressTests
{
    // A signed promotion list request for this install, as the game sends it, without the host part.
    private static string SignedListTarget(ClientHarness h, StudioServerHost server)
    {
        // The token must be set before the link is created, because the signature in the link is
        // computed over it.
        WebService plain = h.Plain();
        plain.Token = server.Tokens.Issue(WebConfig.Instance.DevideID);
        object[] vars = [QIV.DUOK.DUOKWebService.GAME_NAME, QIV.DUOK.DUOKWebService.DEV_NAME];
        string link = plain.createRequestLink(plain.createAPIName(WebServiceName.GetPromoteList, vars), vars);
        return new Uri(link).PathAndQuery;
    }

    /// <summary>
    /// Sends the request and reads until the server closes the connection. The head must end its
    /// lines with CRLF; the blank line that ends the headers is added here. The request must also
    /// make the server close, by "Connection: close" or HTTP/1.0, or the read runs into the 10
    /// second timeout.
    /// </summary>
    private static async Task<string> Raw(StudioServerHost server, string requestHead)
    {
        var address = new Uri(server.BaseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        NetworkStream stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requestHead + "\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    public static TheoryData<string, string, string?> Hosts => new()
    {
        // why, request head after the request line, the link start the answer must carry (null: refused)
        { "the listening address", "Host: {self}\r\nConnection: close\r\n", "http://{self}/promote/" },
        { "a forged host", "Host: evil.example:666\r\nConnection: close\r\n", null },
        { "the right port on another name", "Host: localhost:{port}\r\nConnection: close\r\n", null },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public async Task Without_a_public_address_only_a_listening_address_gets_links(string why, string headers, string? expected)
    {
        await using var server = StudioServerHost.Start();
        var h = new ClientHarness(server.BaseAddress);
        var self = new Uri(server.BaseAddress);
        string Fill(string s) => s.Replace("{self}", self.Authority, StringComparison.Ordinal).Replace("{port}", self.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        string answer = await Raw(server, $"GET {SignedListTarget(h, server)} HTTP/1.1\r\n" + Fill(headers));

        if (expected is null)
        {
            // A refusal is still a JSON answer with Result 0, and it must not carry a link.
            Assert.StartsWith("HTTP/1.1 400", answer, StringComparison.Ordinal);
            Assert.Contains("\"Result\":0", answer, StringComparison.Ordinal);
            Assert.DoesNotContain("/promote/", answer, StringComparison.Ordinal);
        }
        else
        {
            Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
            Assert.Contains(Fill(expected), answer, StringComparison.Ordinal);
        }
        // Checked for both outcomes, so an error text may not echo the claimed host either.
        Assert.DoesNotContain("evil.example", answer, StringComparison.Ordinal);
        // The label only names the case in the test run; the discard counts as its use.
        _ = why;
    }

    [Fact]
    public async Task An_http_1_0_request_without_a_host_is_refused_and_a_configured_public_address_wins_over_any_host()
    {
        await using (var server = StudioServerHost.Start())
        {
            var h = new ClientHarness(server.BaseAddress);
            // HTTP/1.0 allows a request without Host and closes the connection by default, so Raw
            // needs no further header.
            string answer = await Raw(server, $"GET {SignedListTarget(h, server)} HTTP/1.0\r\n");
            Assert.StartsWith("HTTP/1.1 400", answer, StringComparison.Ordinal);
            Assert.DoesNotContain("http:///", answer, StringComparison.Ordinal);
        }
        // The address has a path of its own, /duok, which must stay in front of promote/ in the
        // links.
        await using (var server = StudioServerHost.Start("--Studio:PublicBaseUrl=https://cdn.studio.example/duok"))
        {
            var h = new ClientHarness(server.BaseAddress);
            string target = SignedListTarget(h, server);
            foreach (string head in new[] { "Host: evil.example:666\r\nConnection: close\r\n", "" })
            {
                // The empty head goes out as HTTP/1.0, since HTTP/1.1 demands a Host header and
                // would be refused for lacking it.
                string answer = await Raw(server, $"GET {target} HTTP/{(head.Length == 0 ? "1.0" : "1.1")}\r\n" + head);
                Assert.Contains("https://cdn.studio.example/duok/promote/", answer, StringComparison.Ordinal);
                Assert.DoesNotContain("evil.example", answer, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void A_public_address_that_is_not_an_http_address_stops_the_start()
    {
        var e = Assert.Throws<InvalidOperationException>(() => StudioServerHost.Start("--Studio:PublicBaseUrl=file:///srv/duok"));
        Assert.Contains("PublicBaseUrl", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_every_log_level_on_no_line_carries_the_token_the_install_id_or_the_signature()
    {
        var lines = new ConcurrentQueue<string>();
        // These settings follow the host's own Default=Warning on the command line, and the later
        // value of a key wins.
        await using var server = StudioServerHost.Start(b => b.Logging.AddProvider(new RecordingLoggerProvider(lines)),
            "--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics=Trace");
        var h = new ClientHarness(server.BaseAddress);
        int listed = 0;
        h.Client().onLoadConfigPromoteListDone += () => listed++;
        Assert.True(h.Pump(() => listed == 1), "the exchange did not finish");
        // The server can still be writing lines about a request when the client already has its
        // answer.
        h.PumpFor(0.3);

        string device = WebConfig.Instance.DevideID;
        // Issuing again for the same install gives the token the client received, so it can be
        // searched for.
        string token = server.Tokens.Issue(device);
        string[] all = lines.ToArray();
        // These two lines prove that the recorder worked; with an empty queue the absence checks
        // below would pass for nothing.
        Assert.Contains(all, l => l.Contains("GET /AppInfo 200", StringComparison.Ordinal));
        Assert.Contains(all, l => l.Contains("GET /PromoteList 200", StringComparison.Ordinal));
        Assert.DoesNotContain(all, l => l.Contains(device, StringComparison.OrdinalIgnoreCase));
        // In a query the token stands percent-escaped, so both spellings are searched.
        Assert.DoesNotContain(all, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(Uri.EscapeDataString(token), StringComparison.Ordinal));
        Assert.DoesNotContain(all, l => l.Contains("Sign=", StringComparison.Ordinal));
    }

    private sealed class RecordingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Recorder(categoryName, lines);

        /// <summary>
        /// The queue belongs to the test, which reads it itself, so there is nothing to release.
        /// </summary>
        public void Dispose() { }

        private sealed class Recorder(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Leaves the filtering to the configured log levels alone.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The exception text is appended because formatters commonly leave it out, and a
            /// secret inside it would otherwise go unnoticed.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
                => lines.Enqueue(category + ": " + formatter(state, exception) + (exception is null ? "" : " " + exception));
        }
    }
}
