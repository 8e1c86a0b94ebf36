using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Now and then pops a random emoji face out at one of the places around the board; a press on it may give a
    /// hint, a shuffle or ten seconds (<see cref="DUOKEmoji"/>). Each place shows a face at most once per level.
    /// </summary>
    public class DUOKEmojiManager : Component
    {
        /// <summary>The places around the board, in the order of the holder list.</summary>
        public enum EmojiTypePos
        {
            /// <summary>Above the board, on the left.</summary>
            EmojiTopLeft = 0,
            /// <summary>Above the board, in the middle.</summary>
            EmojiTop = 1,
            /// <summary>Above the board, on the right.</summary>
            EmojiTopRight = 2,
            /// <summary>Right of the board.</summary>
            EmojiRight = 3,
            /// <summary>Below the board, on the right.</summary>
            EmojiBotRight = 4,
            /// <summary>Below the board, in the middle.</summary>
            EmojiBot = 5,
            /// <summary>Below the board, on the left.</summary>
            EmojiBotLeft = 6,
            /// <summary>Left of the board (never drawn by the loop).</summary>
            EmojiLeft = 7,
        }

        /// <summary>One holder per place, in the order of <see cref="EmojiTypePos"/>; each holder's first child is the face.</summary>
        public List<SceneObject> _listEmojiOBJ = new();
        /// <summary>Item templates: 0-2 plain items, 3 hint, 4 time, 5 shuffle, 6 the backing shown behind every item.</summary>
        public List<SceneObject> _listItemObj = new();
        /// <summary>The face pictures (40 expected).</summary>
        public List<Sprite> _listSprite = new();
        /// <summary>The game play controller.</summary>
        public DUOKGamePlay? gamePlay;
        /// <summary>Drawn over the header: a won item flies under it to the button it rewards.</summary>
        public SceneObject? _flyLayer;
        /// <summary>Where each item flies, by item index: 0-2 the score, 3 the hint button, 4 the time, 5 the shuffle button.</summary>
        public List<Duok.Engine.UI.RectTransform> _itemTargets = new();

        private readonly Dictionary<EmojiTypePos, SceneObject> _dicEmojiOBJ = new();
        private static readonly List<EmojiTypePos> _EmojiTypeIndex = Enum.GetValues<EmojiTypePos>().ToList();
        private RoutineHandle? _showEmojiRoutine;

        /// <summary>Height a face pops out to above its holder, reference pixels.</summary>
        public const float POP_HEIGHT = 300f;

        /// <summary>Index into the place list of the last face shown.</summary>
        public int indexEmoji { get; private set; }

        /// <summary>The item templates.</summary>
        public List<SceneObject> GetListItem => _listItemObj;

        /// <summary>The layer items fly in and the target of an item index, or nulls when the scene gives none.</summary>
        public (SceneObject? Layer, Duok.Engine.UI.RectTransform? Target) FlightOf(int item)
            => (_flyLayer, item >= 0 && item < _itemTargets.Count ? _itemTargets[item] : null);

        /// <summary>The game play controller.</summary>
        public DUOKGamePlay? GamePlay => gamePlay;

        /// <summary>All random draws of the faces and their rewards (unseeded unless replaced).</summary>
        [DesignerIgnore] public System.Random RandomGenerator { get; set; } = new System.Random();

        /// <summary>The running emoji loop, or null.</summary>
        public RoutineHandle? ShowEmojiRoutine => _showEmojiRoutine;

        /// <summary>The holder of a place, or null when the place has none.</summary>
        public SceneObject? HolderOf(EmojiTypePos place) => _dicEmojiOBJ.TryGetValue(place, out SceneObject? h) ? h : null;

        /// <summary>Maps the places to their holders, starts the loop (not in the tutorial) and hides every face.</summary>
        protected override void Start()
        {
            for (int i = 0; i < _EmojiTypeIndex.Count && i < _listEmojiOBJ.Count; i++)
                if (_listEmojiOBJ[i] != null)
                    _dicEmojiOBJ[_EmojiTypeIndex[i]] = _listEmojiOBJ[i];
            EmojiManager();
            foreach (SceneObject holder in _dicEmojiOBJ.Values)
            {
                if (FaceOf(holder) is { } face)
                {
                    face.Transform.LocalPosition = Vector3.Zero;
                    face.SetActive(false);
                }
            }
        }

        /// <summary>Starts the emoji loop unless in the tutorial; a loop already running, or paused play, stops it instead.</summary>
        public void EmojiManager()
        {
            if (DUOKGameData.Instance.ModeGamePlay == DUOKGameMode.Tutorial)
                return;
            if (_showEmojiRoutine != null || (gamePlay != null && gamePlay.IsGamePause))
            {
                if (_showEmojiRoutine != null)
                    StopRoutine(_showEmojiRoutine);
                _showEmojiRoutine = null;
                return;
            }
            _showEmojiRoutine = StartRoutine(ShowEmoji());
        }

        /// <summary>The emoji loop: every 20 s a 30-in-99 chance of a face at one of the first seven places.</summary>
        public IEnumerator ShowEmoji()
        {
            while (true)
            {
                yield return EmojiWait;
                int r = RandomGenerator.Next(1, 100);
                if (r <= DUOKDefine.RATIO.EMOJI)
                {
                    int k = RandomGenerator.Next(0, 7);
                    indexEmoji = k;
                    EmojiTypePos place = _EmojiTypeIndex[k];
                    RanSprite(place);
                    AniEmoji(place);
                }
                // The next turn's wait begins on the frame after this one, as if each turn were a routine of its own.
                yield return null;
            }
        }

        private static readonly WaitSeconds EmojiWait = new(DUOKDefine.TIME.EMOJI_SHOW);

        /// <summary>Gives the face of a place one of the first 39 pictures at random.</summary>
        public void RanSprite(EmojiTypePos emojiType)
        {
            if (!_dicEmojiOBJ.TryGetValue(emojiType, out SceneObject? holder) || _listSprite.Count == 0)
                return;
            int j = RandomGenerator.Next(0, Math.Min(39, _listSprite.Count));
            if (FaceOf(holder)?.GetComponent<Image>() is { } image)
                image.Sprite = _listSprite[j];
        }

        /// <summary>Pops the face of a place out for 5 s, then hides the place for the rest of the level.</summary>
        public void AniEmoji(EmojiTypePos emojiType)
        {
            if (!_dicEmojiOBJ.TryGetValue(emojiType, out SceneObject? holder) || FaceOf(holder) is not { } face)
                return;
            indexEmoji = (int)emojiType;
            face.GetOrAddComponent<DUOKEmoji>();
            face.SetActive(true);
            // The pop starts now, not in the routine's first step a frame later, where it would undo a quick press.
            MoveHeight(face, POP_HEIGHT);
            StartRoutine(AniEmojiRoutine(holder, face));
        }

        // A routine rather than a chain of tweens: a press moves the face too, and must not cancel the hiding.
        private IEnumerator AniEmojiRoutine(SceneObject holder, SceneObject face)
        {
            yield return new WaitSeconds(DUOKDefine.TIME.ANIMATION);
            yield return new WaitSeconds(DUOKDefine.TIME.EMOJI_LIFE);
            if (!face.IsAlive)
                yield break;
            MoveHeight(face, 0f);
            yield return new WaitSeconds(DUOKDefine.TIME.ANIMATION);
            if (holder.IsAlive)
                holder.SetActive(false);
        }

        /// <summary>Moves an object's local height (reference pixels under a canvas) in 0.25 s.</summary>
        internal void MoveHeight(SceneObject obj, float height)
        {
            Vector3 p = obj.Transform.LocalPosition;
            Tweens.MoveLocal(obj, new Vector3(p.X, height, p.Z), DUOKDefine.TIME.ANIMATION);
        }

        private static SceneObject? FaceOf(SceneObject? holder)
            => holder != null && holder.IsAlive && holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).SceneObject : null;
    }
}
