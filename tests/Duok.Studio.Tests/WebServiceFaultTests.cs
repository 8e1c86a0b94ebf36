/*
 * Feeds the client scripted answers from a loopback server and checks how it sorts them. A request
 * that brings no answer in time, or has no address to go to, ends with an empty body and code -1;
 * an answer that arrives but is not accepted gives -2; an accepted one gives 1. Watch counts the
 * start-up events of the game's client, while h.Call returns the outcome of a single request. The
 * two kinds of failure differ in their events too: a refused answer raises onAppInfoFail, a
 * network failure raises onAppInfoDone.
 */
using System.Text;
using QIV.CORE;
using QIV.DUOK;
using VANTIR.DUOK;
using VANTIR.DUOK.Tests.services;

namespace Duok.Studio.Tests;

/// <summary>Answers a real studio never gives on purpose (stalls, broken or oversized bodies, error pages), from a scripted loopback server.</summary>
public sealed class WebServiceFaultTests
{
    /// <summary>
    /// Meets all the conditions for acceptance: Result 1, Code 1 and a Data object, which may be
    /// empty for app info.
    /// </summary>
    private const string Accepted = """{"Result":1,"Code":1,"Token":"T1","GameName":"DUOK-VANTIR","DevName":"VELDOR-DUOK-VANTIR","Data":{}}""";

    /// <summary>
    /// Subscribes counters to the three events and hands back a reader of their current values, in
    /// the order done, fail, list. Attach it before pumping, or early events are missed.
    /// </summary>
    private static (int Done, int Fail, int List) Watch(DUOKWebService client, out Func<(int, int, int)> read)
    {
        int done = 0, fail = 0, list = 0;
        client.onAppInfoDone += () => done++;
        client.onAppInfoFail += () => fail++;
        client.onLoadConfigPromoteListDone += () => list++;
        read = () => (done, fail, list);
        return (0, 0, 0);
    }

    [Fact]
    public void A_server_that_stalls_past_three_seconds_is_a_network_failure_and_no_list_is_asked_for()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(Accepted) with { Stall = TimeSpan.FromSeconds(5) });
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        var started = DateTime.UtcNow;
        // The 8 seconds outlast the 5 second stall, so without the client's limit the accepted
        // answer would arrive and fail the test.
        var (result, ok, code) = h.Call(cb => plain.GetAppInfo(cb, "G", "D"), seconds: 8);
        double took = (DateTime.UtcNow - started).TotalSeconds;
        Assert.Equal(("", false, -1), (result, ok, code));
        // The answer (accepted, after 5 s) never counted: the limit ended the request, and not before 3 s.
        Assert.True(took >= 2.9, $"gave up after {took:F2} s");
        // One request in total means neither a retry nor a list request followed.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void The_start_up_exchange_after_a_network_failure_still_raises_app_info_done()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(Accepted) with { Stall = TimeSpan.FromSeconds(5) });
        var h = new ClientHarness(server.BaseAddress);
        Watch(h.Client(), out var read);
        Assert.True(h.Pump(() => read().Item1 == 1, 8));
        // A late failure event or list would show up during this extra time.
        h.PumpFor(0.2);
        Assert.Equal((1, 0, 0), read());
    }

    /// <summary>
    /// Each row falls short in its own way. "wrong type" sends Result as text instead of a number,
    /// and "wrong case" shows that property names must match exactly. In "oversized" the padding
    /// alone is MAX_ANSWER_BYTES long, so the whole answer exceeds the limit although its fields
    /// would be accepted.
    /// </summary>
    public static TheoryData<string, int, string> RejectedAnswers => new()
    {
        { "refused", 403, """{"Result":0,"Code":4,"Token":"","GameName":"G","DevName":"D","Data":null}""" },
        { "no data", 200, """{"Result":1,"Code":1,"Token":"T","GameName":"G","DevName":"D"}""" },
        { "code 2", 200, """{"Result":1,"Code":2,"Token":"T","GameName":"G","DevName":"D","Data":{}}""" },
        { "malformed", 200, """{"Result":1,"Code":1,"Token":"T","Data":{""" },
        { "wrong type", 200, """{"Result":"1","Code":1,"Data":{}}""" },
        { "not json", 200, "<html>busy</html>" },
        { "empty", 200, "" },
        { "oversized", 200, "{\"Result\":1,\"Code\":1,\"Data\":{},\"Pad\":\"" + new string('x', WebService.MAX_ANSWER_BYTES) + "\"}" },
        { "wrong case", 200, """{"result":1,"code":1,"data":{}}""" },
    };

    [Theory]
    [MemberData(nameof(RejectedAnswers))]
    public void An_answer_that_is_not_accepted_is_code_minus_two_with_app_info_fail_first(string why, int status, string body)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(body, status));
        var h = new ClientHarness(server.BaseAddress);
        DUOKWebService client = h.Client();
        Watch(client, out var read);
        // The start-up request already ran; ask once more through the client's own call to see the callback.
        int failsBefore = -1;
        // The first failure comes from the start-up request, so the call below must bring the
        // count to two.
        Assert.True(h.Pump(() => read().Item2 == 1), why + ": the start-up request was not refused");
        failsBefore = read().Item2;
        var (result, ok, code) = h.Call(cb => client.GetAppInfo(cb, "G", "D"));
        Assert.Equal((false, -2), (ok, code));
        // The event has already been counted when the call returns.
        Assert.Equal(failsBefore + 1, read().Item2);
        Assert.Equal(0, read().Item1);
        // A refused body reaches the callback unchanged, except an oversized one, which is
        // replaced by an empty string.
        Assert.Equal(why == "oversized" ? "" : body, result);
        Assert.DoesNotContain(server.Requests, r => r.Path == "/PromoteList");
        // Several of these answers carry a token; a refused answer must not leave it in the
        // client.
        Assert.Equal("", client.Token);
    }

    [Fact]
    public void An_http_500_with_an_accepted_body_is_parsed_like_any_body()
    {
        // Both answers come with status 500, so acceptance can rest only on the body.
        using var server = new LoopbackHttpServer(r => r.Path == "/AppInfo"
            ? LoopbackResponse.Json(Accepted, 500)
            : LoopbackResponse.Json("""{"Result":1,"Code":1,"Token":"T1","Data":{"Items":[{"GameName":"X","LinkImage":"ftp://nowhere/x.png"}]}}""", 500));
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        var (_, ok, code) = h.Call(cb => plain.GetAppInfo(cb, "G", "D"));
        Assert.Equal((true, 1), (ok, code));
        Assert.Equal("T1", plain.Token);
        // The item comes from the list request that follows the accepted app info, and it is
        // stored although its link is not an http one.
        Assert.True(h.Pump(() => WebConfig.Instance.PromoteDic.ContainsKey("X")));
    }

    [Fact]
    public void A_list_with_another_token_is_refused_and_the_kept_items_stay()
    {
        // The list would be accepted but for its token, which differs from the T1 the client
        // holds.
        using var server = new LoopbackHttpServer(r => r.Path == "/AppInfo"
            ? LoopbackResponse.Json(Accepted)
            : LoopbackResponse.Json("""{"Result":1,"Code":1,"Token":"OTHER","Data":{"Items":[{"GameName":"NEW","LinkImage":"x"}]}}"""));
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        WebConfig.Instance.PromoteDic["KEPT"] = new JSONPromoteItem { GameName = "KEPT", LinkImage = "ftp://x/" };
        // Set by hand because this test makes no app info request that would supply it.
        plain.Token = "T1";
        var (_, ok, code) = h.Call(cb => plain.GetPromoteList(cb, "G", "D"));
        Assert.Equal((false, -2), (ok, code));
        Assert.Equal(["KEPT"], WebConfig.Instance.PromoteDic.Keys);
    }

    [Fact]
    public void No_base_address_skips_the_requests_as_a_network_failure_with_one_log_line()
    {
        var lines = new List<string>();
        // Lines may be written from other threads, so adding and the final reading share a lock.
        void Capture(string line) { lock (lines) lines.Add(line); }
        DUOKLog.LineWritten += Capture;
        try
        {
            var h = new ClientHarness(null);
            Assert.Equal("", WebConfig.Instance.WsAPI);
            Watch(h.Client(), out var read);
            Assert.True(h.Pump(() => read().Item1 == 1));
            WebService plain = h.Plain();
            Assert.Equal(("", false, -1), h.Call(cb => plain.GetPromoteList(cb, "G", "D")));
        }
        finally
        {
            // The event is static, so the handler must go even when an assertion fails, or it
            // would go on collecting lines of later tests.
            DUOKLog.LineWritten -= Capture;
        }
        // Two requests were skipped, the start-up one and the list call, yet the missing address
        // is logged once.
        lock (lines)
            Assert.Single(lines, l => l.Contains("no studio web service address", StringComparison.Ordinal));
    }
}
