/*
 * Answers HTTP requests over real loopback sockets with whatever a test's delegate returns, and
 * keeps each request for later checks. The constructor starts listening and launches the accept
 * loop, which hands each connection to its own Serve task. Serve parses a request through
 * BufferedReader, records it, signals WaitForRequests, asks the delegate and writes the answer,
 * then reads the next request on the same connection. The request queue, the arrival semaphore and
 * the stop token are shared between those tasks and the test's thread.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VANTIR.DUOK.Tests.services;

/// <summary>A request as the loopback server received it.</summary>
internal sealed record LoopbackRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string Path => Target.Split('?')[0];
    /// <summary>
    /// Splits at the first question mark only: "/a?b=1?c" has the path "/a" and the query "b=1?c".
    /// </summary>
    public string RawQuery => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";
}

/// <summary>
/// What the loopback server answers: status, body, content type, and an optional stall before answering; or, with
/// <see cref="Raw"/>, those bytes as they stand (a broken answer), after which the connection is closed.
/// </summary>
internal sealed record LoopbackResponse(int Status, byte[] Body, string ContentType = "application/json", TimeSpan Stall = default, byte[]? Raw = null)
{
    public static LoopbackResponse Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));

    /// <summary>Exactly <paramref name="bytes"/> on the wire, then the connection closed.</summary>
    public static LoopbackResponse Wire(string bytes) => new(0, [], Raw: Encoding.Latin1.GetBytes(bytes));

    /// <summary>Exactly <paramref name="bytes"/> on the wire, then the connection closed.</summary>
    public static LoopbackResponse Wire(byte[] bytes) => new(0, [], Raw: bytes);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a port the system picks: real sockets, scripted answers, every request
/// recorded. For answers a real service would never give (stalls, broken bodies) and for collectors of exported data.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Runs on the connection tasks, so with several connections open it can be called
    /// concurrently; state it captures must allow for that.
    /// </summary>
    private readonly Func<LoopbackRequest, LoopbackResponse> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<LoopbackRequest> _requests = new();
    /// <summary>
    /// Released once per recorded request. It only wakes a waiter; the queue's count decides
    /// whether enough have arrived.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse> answer)
    {
        _answer = answer;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // Port 0 asks the system for a free port, so the real number can be read only once the
        // listener has started.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A snapshot: requests that arrive later don't appear in a list already taken.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Requests => _requests.ToArray();

    /// <summary>Waits until at least <paramref name="count"/> requests arrived; false after <paramref name="timeout"/>.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        // Permits left from earlier requests only cause extra turns. After three arrivals nobody
        // waited for, a wait for a fourth uses up three permits, finds the count still at 3 each
        // time, and then blocks.
        while (_requests.Count < count)
        {
            TimeSpan left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_arrived.Wait(left))
                return _requests.Count >= count;
        }
        return true;
    }

    /// <summary>
    /// Ends the accept loop and cancels the waits that take the stop token, but returns without
    /// waiting for connection tasks to finish.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation and a stopped listener both surface here as exceptions, and either ends
            // the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled answer on one connection doesn't keep others from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var reader = new BufferedReader(stream);
                while (!_stop.IsCancellationRequested)
                {
                    string? start = await reader.ReadLineAsync(_stop.Token);
                    // Null means the peer closed between requests, the normal end of a kept-open
                    // connection.
                    if (string.IsNullOrEmpty(start))
                        return;
                    string[] parts = start.Split(' ');
                    // Header names match in any letter case, and a repeated header keeps its last
                    // value.
                    var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                    string? line;
                    while (!string.IsNullOrEmpty(line = await reader.ReadLineAsync(_stop.Token)))
                    {
                        int colon = line.IndexOf(':');
                        if (colon > 0)
                            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                    }
                    byte[] body = await ReadBody(reader, headers);
                    var request = new LoopbackRequest(parts[0], parts.Length > 1 ? parts[1] : "/", headers, body);
                    // Queued before the release, so a woken waiter already finds it counted, and
                    // before the answer, so a request shows up even while its response stalls.
                    _requests.Enqueue(request);
                    _arrived.Release();
                    LoopbackResponse response = _answer(request);
                    if (response.Stall > TimeSpan.Zero)
                        await Task.Delay(response.Stall, _stop.Token);
                    // Raw bytes replace the whole answer, so the status 0 set by Wire is never
                    // sent. Returning disposes the client, which closes the connection.
                    if (response.Raw is { } raw)
                    {
                        await stream.WriteAsync(raw, _stop.Token);
                        return;
                    }
                    // The connection stays open after a normal answer, so the client relies on
                    // Content-Length to know where the body ends.
                    string head = string.Create(CultureInfo.InvariantCulture,
                        $"HTTP/1.1 {response.Status} X\r\nContent-Type: {response.ContentType}\r\nContent-Length: {response.Body.Length}\r\n\r\n");
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    await stream.WriteAsync(response.Body, _stop.Token);
                }
            }
            catch (Exception)
            {
                // The peer went away or the server stopped.
            }
        }
    }

    /// <summary>
    /// A Content-Length wins over chunked encoding, and with neither header the body is empty. The
    /// body must be consumed in full, or its remains would be read as the next request line.
    /// </summary>
    private static async Task<byte[]> ReadBody(BufferedReader reader, Dictionary<string, string> headers)
    {
        if (headers.TryGetValue("Content-Length", out string? length))
            return await reader.ReadBytesAsync(int.Parse(length, CultureInfo.InvariantCulture));
        if (!headers.TryGetValue("Transfer-Encoding", out string? te) || !te.Contains("chunked", StringComparison.OrdinalIgnoreCase))
            return [];
        var body = new MemoryStream();
        while (true)
        {
            // A chunk starts with its size in hex, with an optional extension after a semicolon:
            // "1A;x" means 26 bytes. A stream that ends here counts as the zero chunk.
            string size = (await reader.ReadLineAsync(CancellationToken.None) ?? "0").Split(';')[0];
            int n = int.Parse(size, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (n == 0)
            {
                // Takes the blank line after the zero chunk; left unread, it would look to Serve
                // like an empty request line and end the connection.
                await reader.ReadLineAsync(CancellationToken.None);
                return body.ToArray();
            }
            body.Write(await reader.ReadBytesAsync(n));
            // Skips the line break that follows a chunk's data, so the next read starts at a size.
            await reader.ReadLineAsync(CancellationToken.None);
        }
    }

    // Lines and counted bytes from one stream, sharing one buffer.
    private sealed class BufferedReader
    {
        private readonly Stream _stream;
        private readonly byte[] _buffer = new byte[16 * 1024];
        /// <summary>
        /// Unread bytes lie from _start up to, but not including, _end; equal values mean the
        /// buffer is empty. They may already belong to the next request, so a connection must keep
        /// one reader throughout.
        /// </summary>
        private int _start, _end;

        public BufferedReader(Stream stream) { _stream = stream; }

        public async Task<string?> ReadLineAsync(CancellationToken token)
        {
            var line = new MemoryStream();
            while (true)
            {
                // At the end of the stream an unfinished line is still returned; null comes only
                // when nothing was read.
                if (_start == _end && !await Fill(token))
                    return line.Length == 0 ? null : Encoding.ASCII.GetString(line.ToArray());
                byte b = _buffer[_start++];
                if (b == '\n')
                    return Encoding.ASCII.GetString(line.ToArray()).TrimEnd('\r');
                line.WriteByte(b);
            }
        }

        public async Task<byte[]> ReadBytesAsync(int count)
        {
            var result = new byte[count];
            int got = 0;
            while (got < count)
            {
                if (_start == _end && !await Fill(CancellationToken.None))
                    throw new EndOfStreamException();
                // Takes what is buffered, up to what is still missing, so a body larger than the
                // 16 KB buffer arrives over several fills.
                int n = Math.Min(count - got, _end - _start);
                Array.Copy(_buffer, _start, result, got, n);
                _start += n;
                got += n;
            }
            return result;
        }

        /// <summary>
        /// Overwrites the buffer from the beginning, so it may be called only when all bytes have
        /// been taken. False means the peer has closed its side.
        /// </summary>
        private async Task<bool> Fill(CancellationToken token)
        {
            _start = 0;
            _end = await _stream.ReadAsync(_buffer, token);
            return _end > 0;
        }
    }
}
