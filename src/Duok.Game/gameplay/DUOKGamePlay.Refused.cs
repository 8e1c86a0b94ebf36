using System.Collections;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Seconds the refused-pair cue lasts.</summary>
        public const float REFUSED_CUE_TIME = 0.3f;

        /// <summary>Tint of a refused tile's picture at the start of the cue.</summary>
        public static readonly Color REFUSED_TINT = new(1f, 0.28f, 0.24f, 1f);

        // Sideways swing of the picture, in the tile's own units (a cell is 1.44 wide), and the swings in the cue.
        private const float REFUSED_SHAKE = 0.11f;
        private const int REFUSED_SHAKES = 3;

        // Cues running, by tile visual, with the tint to give back.
        private readonly Dictionary<SceneObject, (RoutineHandle Handle, Color Tint)> _refusedCues = new();

        /// <summary>True while the refused-pair cue runs on the tile's visual.</summary>
        public bool IsRefusedCueRunning(DUOKMonter? monter) => monter?.gameOBJ is SceneObject obj && _refusedCues.ContainsKey(obj);

        /// <summary>
        /// Two tiles of one picture that no path joins: both flash red and shake for 0.3 s (with less motion: stay red,
        /// still), so the refusal shows without sound too. The tiles keep their place and the selection is not touched.
        /// </summary>
        public void ShowRefusedPair(DUOKMonter first, DUOKMonter second)
        {
            StartRefusedCue(first);
            StartRefusedCue(second);
        }

        private void StartRefusedCue(DUOKMonter monter)
        {
            if (monter.gameOBJ is not SceneObject obj || PictureOf(obj) is not { } picture)
                return;
            Color rest = picture.Color;
            // A cue on a tile still flashing starts over from the tint it had before.
            if (_refusedCues.Remove(obj, out var running))
            {
                rest = running.Tint;
                StopRoutine(running.Handle);
            }
            Transform shaken = obj.Transform.GetChild(0);
            RoutineHandle handle = StartRoutine(RefusedCueRoutine(obj, picture, shaken, rest));
            if (handle.IsDone)
                return;
            _refusedCues[obj] = (handle, rest);
            handle.Ended += h =>
            {
                if (_refusedCues.TryGetValue(obj, out var current) && ReferenceEquals(current.Handle, h))
                    _refusedCues.Remove(obj);
                EndRefusedCue(obj, picture, shaken, rest);
            };
        }

        private IEnumerator RefusedCueRoutine(SceneObject obj, SpriteRenderer picture, Transform shaken, Color rest)
        {
            float t = 0f;
            // With less motion the tiles stay put and stay red for the whole cue: the refusal reads without the swing.
            bool still = DUOKMotion.IsReduced(Runtime);
            while (t < REFUSED_CUE_TIME && obj.IsAlive)
            {
                float k = t / REFUSED_CUE_TIME;
                float swing = still ? 0f : MathF.Sin(k * REFUSED_SHAKES * 2f * MathF.PI) * (1f - k);
                shaken.LocalPosition = new Vector3(REFUSED_SHAKE * UNSCALED_WIDTH_CELL * swing, 0f, 0f);
                // Full red for the first half, then back to the tile's own tint.
                float back = still ? 0f : Math.Clamp((k - 0.5f) * 2f, 0f, 1f);
                picture.Color = Color.Lerp(REFUSED_TINT, rest, back * back);
                yield return null;
                t += Runtime.Time.DeltaTime;
            }
        }

        // However the cue ends (time up, restarted, tile gone), the picture is back on its cell in its own tint; in the
        // tutorial the script's dimming, which may have moved on meanwhile, is laid again.
        private void EndRefusedCue(SceneObject obj, SpriteRenderer picture, Transform shaken, Color rest)
        {
            if (!obj.IsAlive)
                return;
            shaken.LocalPosition = Vector3.Zero;
            picture.Color = rest;
            if (_isGameplayTutorials && !_refusedCues.ContainsKey(obj))
                _gameplayTutorial?.UpdateTutorial(_curentTurn);
        }
    }
}
