using System.Threading.Channels;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The shipped analytics service. A report is stamped and put on a bounded queue (it never waits: a full queue drops
    /// the event and counts it); a background writer takes it from there to analytics.jsonl (one JSON line each, rotated at
    /// a size cap) and, when a collector is named, to the OpenTelemetry SDK's OTLP log exporter. Reports made before
    /// <see cref="StartDefaultInstance"/> (and during the writer's start delay) wait in the queue; while collection is off
    /// they are dropped unwritten and unsent.
    /// Every member is safe from any thread.
    /// </summary>
    public sealed class DUOKAnalyticsClient : IAnalyticsClient, IDisposable
    {
        private readonly object _gate = new();
        private readonly AnalyticsSettings _settings;
        private readonly TimeProvider _time;
        private Collector? _collector;
        private bool _started;
        private bool _disposed;

        /// <summary>A client with collection off and not started; <paramref name="time"/> stamps the events (the system clock by default).</summary>
        public DUOKAnalyticsClient(AnalyticsSettings settings, TimeProvider? time = null)
        {
            _settings = settings ?? throw new ArgumentNullException(nameof(settings));
            _time = time ?? DUOKSystemClock.Provider;
        }

        /// <summary>The settings the client writes and sends with.</summary>
        public AnalyticsSettings Settings => _settings;

        /// <summary>True while collection is on.</summary>
        public bool IsEnabled => Volatile.Read(ref _collector) is not null;

        /// <summary>True once the start-up has completed (the writer runs while collection is on).</summary>
        public bool IsStarted { get { lock (_gate) return _started; } }

        /// <summary>Events dropped by a full queue while the current collection runs.</summary>
        public long DroppedEvents => Volatile.Read(ref _collector)?.Dropped ?? 0;

        /// <inheritdoc/>
        public void LogEvent(string eventName, string parameterName, long value)
        {
            Collector? c = Volatile.Read(ref _collector);
            c?.Add(new AnalyticsEvent(_time.GetUtcNow(), eventName, parameterName, value));
        }

        /// <inheritdoc/>
        public void SetCollectionEnabled(bool enabled)
        {
            Collector? stopped = null;
            lock (_gate)
            {
                if (_disposed)
                    return;
                if (enabled && _collector is null)
                {
                    var c = new Collector(_settings);
                    if (_started)
                        c.Start();
                    Volatile.Write(ref _collector, c);
                }
                else if (!enabled && _collector is not null)
                {
                    stopped = _collector;
                    Volatile.Write(ref _collector, null);
                }
            }
            // What was still queued is dropped: the player asked for nothing more to be kept or sent.
            stopped?.Abort();
        }

        /// <inheritdoc/>
        public Task<string> CheckDependenciesAsync() => Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(_settings.Folder);
                return AnalyticsStatus.AVAILABLE;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                DUOKLog.Warn(DUOKLogChannel.Analytics, "data folder unusable, analytics stay off: " + e.Message);
                return AnalyticsStatus.UNAVAILABLE_STORAGE;
            }
        });

        /// <inheritdoc/>
        public void StartDefaultInstance()
        {
            lock (_gate)
            {
                if (_disposed || _started)
                    return;
                _started = true;
                _collector?.Start();
            }
        }

        /// <summary>
        /// Waits until every event reported so far is in the file and handed to the collector's exporter (which is asked to
        /// send now); false when that took longer than <paramref name="timeout"/> or the client has not started.
        /// </summary>
        public bool Flush(TimeSpan timeout) => Volatile.Read(ref _collector)?.Flush(timeout) ?? true;

        /// <summary>Writes and sends what is queued (waiting at most two seconds), then stops for good.</summary>
        public void Dispose()
        {
            Collector? c;
            lock (_gate)
            {
                if (_disposed)
                    return;
                _disposed = true;
                c = _collector;
                Volatile.Write(ref _collector, null);
            }
            c?.Complete(TimeSpan.FromSeconds(2));
        }

        // One span of collection: from switching on to switching off.
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
            Justification = "The two sources are only cancelled, never timed, and the writer may still hold their tokens after Complete stops waiting.")]
        private sealed class Collector
        {
            private readonly AnalyticsSettings _settings;
            private readonly Channel<AnalyticsEvent> _queue;
            private readonly CancellationTokenSource _abort = new();
            private readonly CancellationTokenSource _hurry = new();
            private Task? _writer;
            private long _dropped;
            private long _droppedLogged;

            public Collector(AnalyticsSettings settings)
            {
                _settings = settings;
                _queue = Channel.CreateBounded<AnalyticsEvent>(new BoundedChannelOptions(Math.Max(1, settings.QueueCapacity))
                {
                    SingleReader = true,
                    FullMode = BoundedChannelFullMode.Wait,
                });
            }

            public long Dropped => Interlocked.Read(ref _dropped);

            public void Add(in AnalyticsEvent e)
            {
                if (!_queue.Writer.TryWrite(e))
                    Interlocked.Increment(ref _dropped);
            }

            public void Start() => _writer ??= Task.Run(RunAsync);

            public void Abort()
            {
                _abort.Cancel();
                _queue.Writer.TryComplete();
            }

            public void Complete(TimeSpan wait)
            {
                _queue.Writer.TryComplete();
                _hurry.Cancel();
                try
                {
                    if (_writer is not null && !_writer.Wait(wait))
                        DUOKLog.Warn(DUOKLogChannel.Analytics, "writer still busy at shutdown; the last events may be lost");
                }
                catch (AggregateException) { }
            }

            public bool Flush(TimeSpan timeout)
            {
                if (_writer is null)
                    return false;
                _hurry.Cancel();
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                try
                {
                    if (!_queue.Writer.WriteAsync(new AnalyticsEvent { Marker = done }).AsTask().Wait(timeout))
                        return false;
                    return done.Task.Wait(timeout);
                }
                catch (AggregateException)
                {
                    return false;
                }
            }

            private async Task RunAsync()
            {
                if (_settings.WriterStartDelayMs > 0)
                {
                    using var either = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _hurry.Token);
                    try { await Task.Delay(TimeSpan.FromMilliseconds(_settings.WriterStartDelayMs), DUOKSystemClock.Provider, either.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
                if (_abort.IsCancellationRequested)
                {
                    while (_queue.Reader.TryRead(out AnalyticsEvent dropped))
                        dropped.Marker?.TrySetResult();
                    return;
                }
                var file = new AnalyticsFileSink(_settings);
                // The SDK is loaded and started here, on the writer's thread, never on the frame loop.
                AnalyticsOtlpSink? otlp = _settings.OtlpLogsEndpoint is not null ? AnalyticsOtlpSink.TryCreate(_settings) : null;
                ChannelReader<AnalyticsEvent> reader = _queue.Reader;
                try
                {
                    while (await reader.WaitToReadAsync(_abort.Token).ConfigureAwait(false))
                    {
                        while (!_abort.IsCancellationRequested && reader.TryRead(out AnalyticsEvent e))
                        {
                            if (e.Marker is { } marker)
                            {
                                file.Flush();
                                otlp?.Flush(5000);
                                marker.TrySetResult();
                                continue;
                            }
                            file.Write(e);
                            otlp?.Emit(e);
                        }
                        file.Flush();
                        LogDrops();
                    }
                }
                catch (OperationCanceledException)
                {
                    // Switched off: the rest of the queue is dropped.
                }
                catch (Exception e)
                {
                    DUOKLog.Error(DUOKLogChannel.Analytics, "writer stopped: " + e.Message);
                }
                finally
                {
                    LogDrops();
                    file.Dispose();
                    otlp?.Dispose();
                    while (reader.TryRead(out AnalyticsEvent left))
                        left.Marker?.TrySetResult();
                }
            }

            private void LogDrops()
            {
                long dropped = Interlocked.Read(ref _dropped);
                if (dropped == _droppedLogged)
                    return;
                DUOKLog.Warn(DUOKLogChannel.Analytics, $"queue full: {dropped - _droppedLogged} events dropped ({dropped} in all)");
                _droppedLogged = dropped;
            }
        }
    }
}
