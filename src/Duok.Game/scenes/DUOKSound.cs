using Duok.Engine.Audio;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>One named clip of the audio manager with its playback settings; its player is made on first use.</summary>
    [Serializable]
    public class DUOKSound
    {
        /// <summary>The key the clip is played by.</summary>
        public string name = "";
        /// <summary>The sound data.</summary>
        public AudioClip? clip;
        /// <summary>Playback volume, 0..1.</summary>
        public float volume = 1f;
        /// <summary>Playback pitch multiplier.</summary>
        public float pitch = 1f;
        /// <summary>The player created for this clip on first use; empty until then.</summary>
        [DesignerIgnore] public AudioPlayer? source;
        /// <summary>Repeat the clip.</summary>
        public bool loop;
        /// <summary>Play silently.</summary>
        public bool mute;
    }
}
