using Duok.Engine.Core;
using QIV.CORE;
using VANTIR.DUOK;

namespace QIV.DUOK
{
    /// <summary>The game's studio web service client: one per process, which registers the game once when first asked for.</summary>
    /// <remarks>Lifecycle as <see cref="WebService"/>; the exchange starts from <see cref="Instance"/>'s first call (the loading scene).</remarks>
    public class DUOKWebService : WebService
    {
        /// <summary>The game's name at the studio.</summary>
        public const string GAME_NAME = "DUOK-VANTIR";
        /// <summary>The developer's name at the studio.</summary>
        public const string DEV_NAME = "VELDOR-DUOK-VANTIR";
        /// <summary>Name of the client's scene object.</summary>
        public const string OBJECT_NAME = "DUOKWebService";

        // The client and whether it registered, per game.
        private sealed class PerGame
        {
            public DUOKWebService? Instance;
            public bool IsInitialize;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        private static DUOKWebService? _instance { get => S.Instance; set => S.Instance = value; }
        private static readonly object _lock = new();
        private static bool _isInitialize { get => S.IsInitialize; set => S.IsInitialize = value; }

        /// <summary>
        /// The one client: an existing one in the loaded scenes, or a new persistent object; the first time it is stored its
        /// exchange starts. Null once the process is quitting or when no runtime is running.
        /// </summary>
        public static DUOKWebService? Instance
        {
            get
            {
                if (applicationIsQuitting)
                    return null;
                lock (_lock)
                {
                    if (_instance is null)
                    {
                        GameRuntime? runtime = GameRuntime.Current;
                        if (runtime is null)
                            return null;
                        DUOKWebService? found = runtime.FindObjectOfType<DUOKWebService>(includeInactive: true);
                        if (found is not null)
                        {
                            found.SceneObject.Name = OBJECT_NAME;
                            _instance = found;
                        }
                        else
                        {
                            _instance = runtime.CreateObject(OBJECT_NAME).AddComponent<DUOKWebService>();
                        }
                        _instance.Initialize();
                    }
                    return _instance;
                }
            }
        }

        /// <summary>Forgets the instance and the once-per-process flags (tests that start a fresh runtime).</summary>
        public static void ResetStatics()
        {
            lock (_lock)
            {
                _instance = null;
                _isInitialize = false;
                applicationIsQuitting = false;
            }
        }

        /// <summary>Starts the application record request, once per process.</summary>
        protected override void initializedDone()
        {
            if (_isInitialize)
                return;
            _isInitialize = true;
            GetAppInfo(onAppInfo, GAME_NAME, DEV_NAME);
        }
    }
}
