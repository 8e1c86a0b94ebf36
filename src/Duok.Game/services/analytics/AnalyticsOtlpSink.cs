using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Exports events as OpenTelemetry log records to an OTLP collector through the OpenTelemetry SDK (batched, sent by
    /// the SDK's own thread). Created and fed on the analytics writer thread only, so the SDK is never loaded on the
    /// main thread and never in a run without a collector.
    /// </summary>
    internal sealed class AnalyticsOtlpSink : IDisposable
    {
        private const string ScopeName = "Duok.Analytics";
        private readonly OpenTelemetrySdk _sdk;
        private readonly ILogger _logger;

        private AnalyticsOtlpSink(OpenTelemetrySdk sdk)
        {
            _sdk = sdk;
            _logger = sdk.GetLoggerFactory().CreateLogger(ScopeName);
        }

        /// <summary>Starts the SDK for the settings' collector; null (and one log line) when it cannot start.</summary>
        public static AnalyticsOtlpSink? TryCreate(AnalyticsSettings settings)
        {
            Uri endpoint = settings.OtlpLogsEndpoint ?? throw new ArgumentException("no collector", nameof(settings));
            try
            {
                OpenTelemetrySdk sdk = OpenTelemetrySdk.Create(builder => builder
                    .ConfigureResource(r => r
                        .AddService("duok", serviceVersion: settings.Version, serviceInstanceId: settings.SessionId)
                        .AddAttributes([new KeyValuePair<string, object>("duok.install_id", settings.InstallId)]))
                    .WithLogging(logging => logging.AddOtlpExporter((exporter, processor) =>
                    {
                        exporter.Endpoint = endpoint;
                        exporter.Protocol = settings.OtlpGrpc ? OtlpExportProtocol.Grpc : OtlpExportProtocol.HttpProtobuf;
                        processor.ExportProcessorType = ExportProcessorType.Batch;
                        processor.BatchExportProcessorOptions.ScheduledDelayMilliseconds = Math.Max(1, settings.OtlpExportDelayMs);
                    })));
                DUOKLog.Info(DUOKLogChannel.Analytics, $"exporting to {Redacted(endpoint)} over {(settings.OtlpGrpc ? "OTLP/gRPC" : "OTLP/HTTP")}");
                return new AnalyticsOtlpSink(sdk);
            }
            catch (Exception e)
            {
                DUOKLog.Warn(DUOKLogChannel.Analytics, "collector export not started: " + e.Message);
                return null;
            }
        }

        /// <summary>Hands one event to the SDK's batch (never blocks on the network).</summary>
        public void Emit(in AnalyticsEvent e)
        {
            if (_logger.IsEnabled(LogLevel.Information))
                _logger.Log(LogLevel.Information, default, new EventState(e), null, static (s, _) => s.Event.Name);
        }

        /// <summary>Sends what is batched now, waiting at most <paramref name="timeoutMs"/> milliseconds.</summary>
        public void Flush(int timeoutMs) => _sdk.LoggerProvider.ForceFlush(timeoutMs);

        /// <summary>Sends what is batched and stops the SDK.</summary>
        public void Dispose() => _sdk.Dispose();

        // The address without user information or query, which may carry credentials.
        private static string Redacted(Uri uri) => uri.GetLeftPart(UriPartial.Path).Replace(uri.UserInfo + "@", "", StringComparison.Ordinal);

        // The record's attributes: the event name, its parameter and value, and when it was reported.
        private sealed class EventState : IReadOnlyList<KeyValuePair<string, object?>>
        {
            public readonly AnalyticsEvent Event;
            public EventState(in AnalyticsEvent e) { Event = e; }
            public int Count => 4;
            public KeyValuePair<string, object?> this[int index] => index switch
            {
                0 => new("event.name", Event.Name),
                1 => new("duok.parameter", Event.Parameter),
                2 => new("duok.value", Event.Value),
                3 => new("duok.time", Event.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture)),
                _ => throw new ArgumentOutOfRangeException(nameof(index)),
            };
            public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
            {
                for (int i = 0; i < Count; i++)
                    yield return this[i];
            }
            System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
        }
    }
}
