using System.Reflection;
using System.Runtime.InteropServices;
using Duok.Engine.Core;
using VANTIR.DUOK;

namespace QIV.CORE
{
    /// <summary>Device and application facts the studio web service requests are built from, and the current promotion list.</summary>
    public sealed class WebConfig
    {
        /// <summary>Environment variable that replaces the build setting's base address of the studio web service.</summary>
        public const string StudioUrlVariable = "DUOK_STUDIO_URL";

        /// <summary>The application identifier sent as IdentifyID.</summary>
        public const string APPLICATION_ID = "com.veldor.duok";

        private static readonly object _gate = new();
        // The settings read for this game.
        private sealed class PerGame
        {
            public WebConfig? Instance;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        private static WebConfig? _instance { get => S.Instance; set => S.Instance = value; }

        private string _versionName = "";
        private readonly int _versionGame;
        private int _versionCode;
        private string _wsAPI = "";
        private string _partner = "";
#pragma warning disable CS0649 // kept with the library's other fields; never set
        private string _appName = "";
        private int _platform;
#pragma warning restore CS0649
        private string _buildID = "";
        private string _appVersion = "";
        private string _devideID = "";
        private string _deviceModel = "";
        private string _deviceVersion = "";
        private string _deviceInfo = "";
        private readonly string _currentLANGKey;

        private WebConfig()
        {
            _versionGame = 1;
            _currentLANGKey = "vi";
            PromoteDic = new Dictionary<string, JSONPromoteItem>(StringComparer.Ordinal);
        }

        /// <summary>The one configuration, created and initialised on first use.</summary>
        public static WebConfig Instance
        {
            get
            {
                lock (_gate)
                {
                    if (_instance is null)
                    {
                        var config = new WebConfig();
                        config.Initialize();
                        _instance = config;
                    }
                    return _instance;
                }
            }
        }

        /// <summary>Drops the configuration; the next <see cref="Instance"/> reads the settings and environment again (tests).</summary>
        public static void ResetStatics()
        {
            lock (_gate)
                _instance = null;
        }

        /// <summary>The current promotion list keyed by game name.</summary>
        public Dictionary<string, JSONPromoteItem> PromoteDic { get; }

        public int VersionGame => _versionGame;
        public int VersionCode => _versionCode;
        public string VersionName => _versionName;
        /// <summary>Base address of the web service; empty when none is configured (no request is then made).</summary>
        public string WsAPI => _wsAPI;
        public string Partner => _partner;
        public string AppName => _appName;
        public int Platform => _platform;
        public string BuildID => _buildID;
        public string AppVersion => _appVersion;
        /// <summary>This installation's random identifier (never a hardware identifier).</summary>
        public string DevideID => _devideID;
        public string DeviceModel => _deviceModel;
        public string DeviceVersion => _deviceVersion;
        public string DeviceInfo => _deviceInfo;
        public string Lang => _currentLANGKey;

        /// <summary>Reads the build settings: base address (<see cref="StudioUrlVariable"/> overrides it), partner and versions.</summary>
        public void Initialize()
        {
            string? url = Environment.GetEnvironmentVariable(StudioUrlVariable);
            _wsAPI = string.IsNullOrWhiteSpace(url) ? DuokBuildSettings.StudioUrl : url.Trim();
            _versionCode = 1;
            _versionName = "v1.0";
            _partner = DuokBuildSettings.Partner;
        }

        /// <summary>Fills the application and device facts; the device identifier is the random install id of the data folder.</summary>
        public void InitPhoneInfos()
        {
            _buildID = APPLICATION_ID;
            Assembly game = typeof(WebConfig).Assembly;
            _appVersion = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
                ?? game.GetName().Version?.ToString() ?? "1.0";
            _devideID = InstallId.Current;
            _deviceModel = "desktop-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
            _deviceVersion = RuntimeInformation.OSDescription;
            _deviceInfo = string.Join("|", _buildID, _appVersion, _deviceVersion, _devideID);
        }

        private int _missingAddressNoted;

        /// <summary>True the first time it is asked while no base address is configured, so the skip is logged once.</summary>
        public bool FirstMissingAddressNote() => Interlocked.Exchange(ref _missingAddressNoted, 1) == 0;

        /// <summary>Sets the device identifier (tests that need a known one).</summary>
        public void SetDevideID(string id) => _devideID = id ?? "";
    }
}
