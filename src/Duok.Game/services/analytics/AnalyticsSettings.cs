namespace VANTIR.DUOK
{
    /// <summary>Where the shipped analytics client writes and sends: the events file, its rotation, the queue size and the OTLP collector (if any).</summary>
    public sealed class AnalyticsSettings
    {
        /// <summary>Standard variable naming an OTLP collector's base address (the logs path "/v1/logs" is appended for HTTP).</summary>
        public const string OtlpEndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";
        /// <summary>Standard variable naming the full OTLP logs address (used as is; wins over the base address).</summary>
        public const string OtlpLogsEndpointVariable = "OTEL_EXPORTER_OTLP_LOGS_ENDPOINT";
        /// <summary>Standard variable choosing the OTLP transport: "http/protobuf" (default) or "grpc".</summary>
        public const string OtlpProtocolVariable = "OTEL_EXPORTER_OTLP_PROTOCOL";
        /// <summary>File name of the events file inside the data folder.</summary>
        public const string FileName = "analytics.jsonl";

        /// <summary>Folder of the events file.</summary>
        public string Folder { get; init; } = "";
        /// <summary>Past this size, bytes, the file is rotated.</summary>
        public long MaxFileBytes { get; init; } = 1024 * 1024;
        /// <summary>Rotated files kept beside the current one (analytics.1.jsonl is the newest).</summary>
        public int KeptFiles { get; init; } = 3;
        /// <summary>Events that may wait for the writer; more are dropped and counted.</summary>
        public int QueueCapacity { get; init; } = 4096;
        /// <summary>The OTLP logs address, or null when no collector is named.</summary>
        public Uri? OtlpLogsEndpoint { get; init; }
        /// <summary>True for OTLP over gRPC, false for HTTP with protobuf bodies.</summary>
        public bool OtlpGrpc { get; init; }
        /// <summary>Most time, milliseconds, a record waits in the exporter before it is sent.</summary>
        public int OtlpExportDelayMs { get; init; } = 2000;
        /// <summary>Milliseconds the writer waits before it opens the file and starts the exporter, so start-up work never competes with the first frames; reports wait in the queue meanwhile.</summary>
        public int WriterStartDelayMs { get; init; }
        /// <summary>The installation's identifier written with each event.</summary>
        public string InstallId { get; init; } = "";
        /// <summary>This run's identifier written with each event.</summary>
        public string SessionId { get; init; } = Guid.NewGuid().ToString("N");
        /// <summary>The game's version sent as the service version.</summary>
        public string Version { get; init; } = typeof(AnalyticsSettings).Assembly.GetName().Version?.ToString() ?? "1";

        /// <summary>Full path of the events file.</summary>
        public string FilePath => Path.Combine(Folder, FileName);

        /// <summary>
        /// The settings of this run: the data folder, and the collector named by <see cref="OtlpLogsEndpointVariable"/>,
        /// <see cref="OtlpEndpointVariable"/> or else the build setting. A malformed address is logged and ignored.
        /// </summary>
        public static AnalyticsSettings FromEnvironment(string folder, string installId, Func<string, string?>? env = null)
        {
            env ??= Environment.GetEnvironmentVariable;
            string protocol = (env(OtlpProtocolVariable) ?? "").Trim().ToLowerInvariant();
            bool grpc = protocol == "grpc";
            if (protocol.Length > 0 && protocol != "grpc" && protocol != "http/protobuf")
                DUOKLog.Warn(DUOKLogChannel.Analytics, $"OTLP protocol '{protocol}' is not supported; http/protobuf is used");
            Uri? endpoint = null;
            string? logs = env(OtlpLogsEndpointVariable);
            string? baseAddress = env(OtlpEndpointVariable);
            if (string.IsNullOrWhiteSpace(baseAddress))
                baseAddress = DuokBuildSettings.AnalyticsCollector;
            if (!string.IsNullOrWhiteSpace(logs))
                endpoint = ParseCollector(logs, OtlpLogsEndpointVariable);
            else if (!string.IsNullOrWhiteSpace(baseAddress))
                endpoint = ParseCollector(grpc ? baseAddress : baseAddress.TrimEnd('/') + "/v1/logs", OtlpEndpointVariable);
            return new AnalyticsSettings { Folder = folder, InstallId = installId, OtlpLogsEndpoint = endpoint, OtlpGrpc = grpc, WriterStartDelayMs = 3000 };
        }

        private static Uri? ParseCollector(string text, string source)
        {
            if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return uri;
            DUOKLog.Warn(DUOKLogChannel.Analytics, $"collector address from {source} is not an http(s) address; no export");
            return null;
        }
    }
}
