using Duok.Engine.Audio;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The game's single audio player: short sounds and background music by name, on/off states kept in the preferences
    /// ("KEY_SOUND_STATE", "KEY_MUSIC_STATE": 1 on, 0 off, default on). It survives scene changes. Names the designer did
    /// not register are looked up among the loaded bundles' sounds. Without an audio device everything stays silent.
    /// </summary>
    public class DUOKAudioManager : Component
    {
        /// <summary>Preference key of the sound-effects state (int 1 on, 0 off).</summary>
        public const string KEY_SOUND_STATE = "KEY_SOUND_STATE";
        /// <summary>Preference key of the music state (int 1 on, 0 off).</summary>
        public const string KEY_MUSIC_STATE = "KEY_MUSIC_STATE";

        // The manager, the runtime shutting down and the silent stand-in, per game.
        private sealed class PerGame
        {
            public DUOKAudioManager? Instance;
            public GameRuntime? QuittingRuntime;
            public DUOKAudioManager? Inert;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        private static DUOKAudioManager? _instance { get => S.Instance; set => S.Instance = value; }
        private static readonly object _lock = new();
        // The runtime whose manager was destroyed: while it shuts down no new manager is made for it.
        private static GameRuntime? _quittingRuntime { get => S.QuittingRuntime; set => S.QuittingRuntime = value; }
        private static DUOKAudioManager? _inert { get => S.Inert; set => S.Inert = value; }

        /// <summary>Short sounds set by the designer.</summary>
        public DUOKSound[] Sounds = [];
        /// <summary>Background music set by the designer.</summary>
        public DUOKSound[] BackgroundSounds = [];

        private bool _soundState = true;
        private bool _musicState = true;
        private bool _loaded;
        private readonly Dictionary<string, DUOKSound> _sounds = new();
        private readonly Dictionary<string, DUOKSound> _backgrounds = new();
        private string _LastBgMusicName = "";

        /// <summary>True while the runtime of the last manager shuts down (no manager is created then).</summary>
        public static bool applicationIsQuitting
        {
            get
            {
                GameRuntime? rt = GameRuntime.Current;
                return rt != null && ReferenceEquals(_quittingRuntime, rt);
            }
        }

        /// <summary>
        /// The manager of the running game: the stored one, else one found in the loaded scenes, else a new "AudioManager"
        /// object. Never null: while shutting down, or with no running game, a silent stand-in that plays nothing.
        /// </summary>
        public static DUOKAudioManager Instance
        {
            get
            {
                GameRuntime? rt = GameRuntime.Current;
                if (rt == null || applicationIsQuitting)
                    return Inert;
                lock (_lock)
                {
                    if (_instance == null || !_instance.IsAlive || !ReferenceEquals(_instance.SceneObject.Runtime, rt))
                    {
                        _instance = rt.FindObjectOfType<DUOKAudioManager>(true);
                        if (_instance == null)
                        {
                            SceneObject obj = rt.CreateObject("AudioManager");
                            _instance = obj.AddComponent<DUOKAudioManager>();
                        }
                    }
                    return _instance;
                }
            }
        }

        private static DUOKAudioManager Inert => _inert ??= new DUOKAudioManager();

        /// <summary>Forgets the manager, the quitting runtime and the stand-in, as a new process starts (tests).</summary>
        internal static void ResetStatics()
        {
            lock (_lock)
                ServiceRegistry.Current.Set<PerGame>(null);
        }

        /// <summary>Whether sound effects play; setting it stores 1/0 under "KEY_SOUND_STATE" (off stops all sounds).</summary>
        public bool SoundState
        {
            get { EnsureLoaded(); return _soundState; }
            set
            {
                EnsureLoaded();
                _soundState = value;
                Prefs?.SetInt(KEY_SOUND_STATE, value ? 1 : 0);
                if (!value)
                    StopAllSound();
            }
        }

        /// <summary>Whether music plays; setting it stores 1/0 under "KEY_MUSIC_STATE" (off stops the music, on restarts the last asked for).</summary>
        public bool MusicState
        {
            get { EnsureLoaded(); return _musicState; }
            set
            {
                EnsureLoaded();
                _musicState = value;
                Prefs?.SetInt(KEY_MUSIC_STATE, value ? 1 : 0);
                if (!value)
                    StopAllMusic();
                else if (!string.IsNullOrEmpty(_LastBgMusicName))
                    PlayMusic(_LastBgMusicName);
            }
        }

        /// <summary>The music most recently asked for ("" before any).</summary>
        public string LastBgMusicName => _LastBgMusicName;

        /// <summary>The player of a registered entry, or null before its first use.</summary>
        public AudioPlayer? GetPlayer(string name)
            => (_sounds.TryGetValue(name, out DUOKSound? s) ? s : _backgrounds.TryGetValue(name, out DUOKSound? b) ? b : null)?.source;

        /// <summary>Survives scene changes.</summary>
        protected override void Awake()
        {
            SceneObject.Persistent = true;
        }

        /// <summary>A live manager means the game is not shutting down.</summary>
        protected override void OnEnable()
        {
            if (ReferenceEquals(_quittingRuntime, SceneObject.Runtime))
                _quittingRuntime = null;
        }

        /// <summary>Loads the on/off states and registers the designer's entries.</summary>
        protected override void Start() => EnsureLoaded();

        /// <summary>Marks the shutdown so that no new manager is made for this game.</summary>
        protected override void OnDestroy()
        {
            _quittingRuntime = SceneObject.Runtime;
            if (ReferenceEquals(_instance, this))
                _instance = null;
        }

        // The controller reads the states in the same frame the manager is made, before its Start.
        private void EnsureLoaded()
        {
            if (_loaded)
                return;
            // Not live yet (or the silent stand-in): the defaults answer until the manager is in a game.
            IPreferencesStore? prefs = Prefs;
            if (prefs == null)
                return;
            _loaded = true;
            _soundState = prefs.GetInt(KEY_SOUND_STATE, 1) != 0;
            _musicState = prefs.GetInt(KEY_MUSIC_STATE, 1) != 0;
            foreach (DUOKSound s in Sounds)
                if (s != null)
                    AddSound(s);
            foreach (DUOKSound s in BackgroundSounds)
                if (s != null)
                    AddBackground(s);
        }

        private bool IsLive => State != ComponentState.Created && State != ComponentState.Destroyed && IsAlive;

        // The silent stand-in belongs to no game and keeps the player's preferences untouched.
        private IPreferencesStore? Prefs => IsLive ? DUOKGameData.Instance.Preferences : null;

        /// <summary>Registers a short sound under its name, replacing one of the same name.</summary>
        public void AddSound(DUOKSound sound)
        {
            if (sound?.name != null)
                _sounds[sound.name] = sound;
        }

        /// <summary>Registers a music entry under its name, replacing one of the same name.</summary>
        public void AddBackground(DUOKSound sound)
        {
            if (sound?.name != null)
                _backgrounds[sound.name] = sound;
        }

        /// <summary>Plays a short sound from its start (a playing one restarts); nothing when sounds are off or the name is unknown.</summary>
        public void PlaySound(string soundname)
        {
            if (!IsLive || !SoundState || soundname == null)
                return;
            DUOKSound? entry = Lookup(_sounds, soundname, false);
            AudioPlayer? player = entry == null ? null : SourceOf(entry);
            player?.Play();
        }

        /// <summary>Remembers and, when music is on, plays a music entry alone (one already playing goes on); nothing for an unknown name.</summary>
        public void PlayMusic(string musicname)
        {
            if (musicname == null)
                return;
            _LastBgMusicName = musicname;
            if (!IsLive || !MusicState)
                return;
            DUOKSound? entry = Lookup(_backgrounds, musicname, true);
            // The music asked for keeps playing (a scene opened again does not restart it); any other stops.
            foreach (DUOKSound other in _backgrounds.Values)
                if (!ReferenceEquals(other, entry) && other.source != null && other.source.IsAlive)
                    other.source.Pause();
            if (entry == null)
                return;
            AudioPlayer? player = SourceOf(entry);
            if (player != null && !player.IsPlaying)
                player.Play();
        }

        /// <summary>Pauses one music entry if it is playing.</summary>
        public void StopMusic(string musicname)
        {
            if (musicname != null && _backgrounds.TryGetValue(musicname, out DUOKSound? e) && e.source != null && e.source.IsPlaying)
                e.source.Pause();
        }

        /// <summary>Pauses every short sound that has a player.</summary>
        public void StopAllSound() => PauseAll(_sounds);

        /// <summary>Pauses every music entry that has a player.</summary>
        public void StopAllMusic() => PauseAll(_backgrounds);

        private static void PauseAll(Dictionary<string, DUOKSound> map)
        {
            foreach (DUOKSound e in map.Values)
                if (e.source != null && e.source.IsAlive)
                    e.source.Pause();
        }

        // An unregistered name is taken from the loaded bundles so a scene without designer entries still sounds.
        private DUOKSound? Lookup(Dictionary<string, DUOKSound> map, string name, bool music)
        {
            EnsureLoaded();
            if (map.TryGetValue(name, out DUOKSound? entry))
                return entry;
            AudioClip? clip = Runtime.Assets.GetSound(name);
            if (clip == null)
                return null;
            entry = new DUOKSound { name = name, clip = clip, loop = music };
            map[name] = entry;
            return entry;
        }

        private AudioPlayer? SourceOf(DUOKSound entry)
        {
            if (entry.clip == null)
                return null;
            if (entry.source == null || !entry.source.IsAlive)
            {
                AudioPlayer p = SceneObject.AddComponent<AudioPlayer>();
                p.Clip = entry.clip;
                p.Volume = entry.volume;
                p.Pitch = entry.pitch;
                p.Loop = entry.loop;
                p.Mute = entry.mute;
                entry.source = p;
            }
            return entry.source;
        }
    }
}
