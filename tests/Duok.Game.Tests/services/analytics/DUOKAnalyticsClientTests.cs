/*
 * Tests the analytics client from LogEvent to its two outputs, the JSON lines file and an OTLP
 * collector, and how settings are derived from environment variables. Client tests work in a
 * folder of their own and call Flush before reading results, since reporting an event and writing
 * it are separate steps. Collection has to be enabled and the client started before anything is
 * written; Running does both, while tests about queueing or the switch make these calls
 * themselves. A LoopbackHttpServer plays the collector, so exports can be inspected as received.
 */
using System.Text;
using System.Text.Json;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.analytics;

public sealed class DUOKAnalyticsClientTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Freezes the clock so that the written timestamp can be compared exactly.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The default capacity and file size are far above what the tests report, so dropping and
    /// rotation occur only where a test lowers them. The 100 ms export delay sets the scale for the
    /// sleeps used further down.
    /// </summary>
    private static AnalyticsSettings Settings(string folder, int capacity = 4096, long maxBytes = 1024 * 1024, int kept = 3, Uri? collector = null) => new()
    {
        Folder = folder,
        InstallId = "0123456789abcdef0123456789abcdef",
        SessionId = "feedfacefeedfacefeedfacefeedface",
        QueueCapacity = capacity,
        MaxFileBytes = maxBytes,
        KeptFiles = kept,
        OtlpLogsEndpoint = collector,
        OtlpExportDelayMs = 100,
    };

    /// <summary>
    /// Collection is switched on before any event is reported, because events reported while it is
    /// off are discarded.
    /// </summary>
    private static DUOKAnalyticsClient Running(AnalyticsSettings settings, TimeProvider? time = null)
    {
        var client = new DUOKAnalyticsClient(settings, time);
        client.SetCollectionEnabled(true);
        client.StartDefaultInstance();
        return client;
    }

    /// <summary>
    /// A missing file reads as no lines, so a test fails on its own assertion instead of on an IO
    /// exception.
    /// </summary>
    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void Each_report_is_one_json_line_with_its_time_name_parameter_value_and_the_two_ids()
    {
        string folder = TestDataFolder.NewFolder("analytics-line");
        // The offset is deliberately not zero: 05:06:07.890 at +02:00 must be written as
        // 03:06:07.890Z.
        var time = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(2)));
        using var client = Running(Settings(folder), time);

        client.LogEvent("CLASSIC_NORMAL_LEVEL_5", "success", 42);
        // Quotes, a non-ASCII letter and a line break test the escaping; an unescaped break would
        // split the event and spoil the count of two lines. long.MaxValue would lose its last
        // digits if the value went through a double.
        client.LogEvent("odd \"name\" ü\n", "time_open_app", long.MaxValue);
        Assert.True(client.Flush(Wait));

        string[] lines = Lines(Path.Combine(folder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement e = first.RootElement;
        Assert.Equal("2026-03-04T03:06:07.890Z", e.GetProperty("time").GetString());
        Assert.Equal("CLASSIC_NORMAL_LEVEL_5", e.GetProperty("name").GetString());
        Assert.Equal("success", e.GetProperty("parameter").GetString());
        Assert.Equal(42, e.GetProperty("value").GetInt64());
        Assert.Equal("0123456789abcdef0123456789abcdef", e.GetProperty("install").GetString());
        Assert.Equal("feedfacefeedfacefeedfacefeedface", e.GetProperty("session").GetString());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("odd \"name\" ü\n", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(long.MaxValue, second.RootElement.GetProperty("value").GetInt64());
    }

    [Fact]
    public void Reports_made_before_start_up_wait_for_it_and_a_full_queue_drops_the_rest_with_a_count_in_the_log()
    {
        string folder = TestDataFolder.NewFolder("analytics-queue");
        var logged = new List<string>();
        // A log line may be raised on another thread, so the list is locked here and where it is
        // read. The event is static, which is why the handler is removed in the finally block.
        void Capture(string line) { lock (logged) logged.Add(line); }
        DUOKLog.LineWritten += Capture;
        try
        {
            // With room for 4 of the 10 events, E0 to E3 stay and E4 to E9 are refused: the count
            // is 6, and the earliest events survive.
            using var client = new DUOKAnalyticsClient(Settings(folder, capacity: 4));
            client.SetCollectionEnabled(true);
            for (int i = 0; i < 10; i++)
                client.LogEvent("E" + i, "success", i);
            Assert.Equal(6, client.DroppedEvents);
            Assert.False(File.Exists(Path.Combine(folder, "analytics.jsonl")));

            client.StartDefaultInstance();
            Assert.True(client.Flush(Wait));
            Assert.Equal(["E0", "E1", "E2", "E3"], Lines(Path.Combine(folder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
        finally
        {
            DUOKLog.LineWritten -= Capture;
        }
        // The client has been disposed at the end of the try block, so the drop message must have
        // been logged by then.
        lock (logged)
            Assert.Contains(logged, l => l.Contains("6 events dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Rotation_keeps_each_file_within_the_cap_and_only_the_kept_number_of_old_files()
    {
        string folder = TestDataFolder.NewFolder("analytics-rotate");
        // The two ids alone take 64 characters a line, so 300 events need over 19,200 bytes, while
        // three files of 2000 hold 6000. Some of the oldest events must therefore be deleted,
        // which the last assertion of this test checks.
        const long cap = 2000;
        // The block form disposes the client before the file sizes are measured.
        using (var client = Running(Settings(folder, maxBytes: cap, kept: 2)))
        {
            for (int i = 0; i < 300; i++)
                client.LogEvent("EVENT", "success", i);
            Assert.True(client.Flush(Wait));
        }

        string[] files = Directory.GetFiles(folder, "analytics*").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], files);
        foreach (string f in files)
            Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, cap);

        // Oldest to newest, the kept values run without a gap up to the last one reported.
        long[] values = new[] { "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl" }
            .SelectMany(f => Lines(Path.Combine(folder, f)))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt64()).ToArray();
        Assert.Equal(299, values[^1]);
        // Catches gaps, duplicates and wrong order across file boundaries: if the first kept value
        // were 250, the 50 values from 250 to 299 would be expected.
        Assert.Equal(Enumerable.Range((int)values[0], values.Length).Select(v => (long)v), values);
        Assert.True(values[0] > 0, "nothing was rotated away");
    }

    [Fact]
    public void Events_reach_an_otlp_collector_as_log_records_posted_to_v1_logs()
    {
        using var collector = new LoopbackHttpServer(_ => new LoopbackResponse(200, [], "application/x-protobuf"));
        string folder = TestDataFolder.NewFolder("analytics-otlp");
        // The variable holds only the base address, so the path asserted below has to come from
        // FromEnvironment. The lookup goes through a dictionary, which leaves the real process
        // environment alone.
        var env = new Dictionary<string, string?> { [AnalyticsSettings.OtlpEndpointVariable] = collector.BaseAddress };
        AnalyticsSettings fromEnv = AnalyticsSettings.FromEnvironment(folder, "0123456789abcdef0123456789abcdef", k => env.GetValueOrDefault(k));
        using var client = Running(new AnalyticsSettings
        {
            Folder = folder,
            InstallId = fromEnv.InstallId,
            OtlpLogsEndpoint = fromEnv.OtlpLogsEndpoint,
            OtlpExportDelayMs = 100,
        });

        client.LogEvent("CLASSIC_NORMAL_LEVEL_5", "success", 7);
        client.LogEvent("TIME_CLASSIC_NORMAL_LEVEL_5", "success", 95);
        Assert.True(client.Flush(Wait));

        Assert.True(collector.WaitForRequests(1, Wait), "no export reached the collector");
        LoopbackRequest post = collector.Requests[0];
        Assert.Equal("POST", post.Method);
        Assert.Equal("/v1/logs", post.Path);
        Assert.StartsWith("application/x-protobuf", post.Headers["Content-Type"]);
        // Protobuf keeps strings as plain UTF-8: the event names and the install id are in the body.
        byte[] all = collector.Requests.SelectMany(r => r.Body).ToArray();
        foreach (string text in new[] { "CLASSIC_NORMAL_LEVEL_5", "TIME_CLASSIC_NORMAL_LEVEL_5", "0123456789abcdef0123456789abcdef", "event.name" })
            Assert.True(all.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0, text + " not in the exported records");
        // The file is written as well.
        Assert.Equal(2, Lines(Path.Combine(folder, "analytics.jsonl")).Length);
    }

    [Fact]
    public void With_collection_off_nothing_is_written_or_sent_and_switching_off_drops_what_waits()
    {
        using var collector = new LoopbackHttpServer(_ => new LoopbackResponse(200, [], "application/x-protobuf"));
        string folder = TestDataFolder.NewFolder("analytics-off");
        var settings = Settings(folder, collector: new Uri(collector.BaseAddress + "v1/logs"));

        // This client is never switched on, which shows that collection is off by default. Flush
        // still reports success when there is nothing to write.
        using (var off = new DUOKAnalyticsClient(settings))
        {
            off.StartDefaultInstance();
            off.LogEvent("NEVER", "success", 1);
            Assert.True(off.Flush(Wait));
        }
        // Nothing signals that an event was not sent, so the test can only wait; 500 ms is five
        // times the export delay.
        Thread.Sleep(500); // several export periods
        Assert.False(File.Exists(Path.Combine(folder, "analytics.jsonl")));
        Assert.Empty(collector.Requests);

        // Follows one client through the switch. WAITING is queued and then dropped by switching
        // off, and AFTER_OFF is refused although the client is started. Only BACK_ON is written,
        // so switching on again works without a second start and brings nothing back.
        using var client = new DUOKAnalyticsClient(settings);
        client.SetCollectionEnabled(true);
        client.LogEvent("WAITING", "success", 1); // queued: not started yet
        client.SetCollectionEnabled(false);
        client.StartDefaultInstance();
        client.LogEvent("AFTER_OFF", "success", 1);
        Thread.Sleep(500);
        Assert.False(File.Exists(Path.Combine(folder, "analytics.jsonl")));
        Assert.Empty(collector.Requests);

        client.SetCollectionEnabled(true);
        client.LogEvent("BACK_ON", "success", 1);
        Assert.True(client.Flush(Wait));
        Assert.Equal(["BACK_ON"], Lines(Path.Combine(folder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// A general endpoint is a base that gets v1/logs appended, with or without a trailing slash,
    /// whereas a logs endpoint wins over it and is used as given. With grpc no path is added; the
    /// trailing slash comes from Uri. Other schemes, unreadable addresses and missing values give
    /// no collector.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:4318", null, null, "http://127.0.0.1:4318/v1/logs")]
    [InlineData("http://collector.local:4318/", null, null, "http://collector.local:4318/v1/logs")]
    [InlineData("http://a:1/", "https://b:2/custom/logs", null, "https://b:2/custom/logs")]
    [InlineData("http://a:4317", null, "grpc", "http://a:4317/")]
    [InlineData("ftp://a/", null, null, null)]
    [InlineData("not a url", null, null, null)]
    [InlineData(null, null, null, null)]
    public void The_collector_address_comes_from_the_standard_variables(string? endpoint, string? logs, string? protocol, string? expected)
    {
        var env = new Dictionary<string, string?>
        {
            [AnalyticsSettings.OtlpEndpointVariable] = endpoint,
            [AnalyticsSettings.OtlpLogsEndpointVariable] = logs,
            [AnalyticsSettings.OtlpProtocolVariable] = protocol,
        };
        AnalyticsSettings s = AnalyticsSettings.FromEnvironment("/tmp/x", "id", k => env.GetValueOrDefault(k));
        Assert.Equal(expected, s.OtlpLogsEndpoint?.ToString());
        Assert.Equal(protocol == "grpc", s.OtlpGrpc);
    }
}
