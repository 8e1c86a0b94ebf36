using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The press handler of a shown emoji face: a roll of 1-99 gives nothing (1-50), a hint (51-70), ten seconds (71-85)
    /// or a shuffle (86-99), and an item icon flies from the face to what it rewards (the score for the plain items), over
    /// the header; without a target in the scene it drifts a quarter of the way towards the screen centre.
    /// </summary>
    public class DUOKEmoji : Component, IPointerDownHandler
    {
        private int _indexItem;
        private bool _isPress;

        /// <summary>Seconds added to the time left by the time reward.</summary>
        public const float TIME_BONUS = LevelSession.REWARD_SECONDS;

        /// <summary>Seconds an item takes to fly to its target.</summary>
        public const float FLY_TIME = 0.7f;

        /// <summary>The item chosen by the last press (0-2 plain, 3 hint, 4 time, 5 shuffle).</summary>
        public int IndexItem => _indexItem;

        /// <summary>A press is being rewarded; further presses are ignored until its item has gone.</summary>
        public bool IsPress => _isPress;

        /// <summary>The item copy of the running reward, or null.</summary>
        public SceneObject? ItemCopy { get; private set; }

        /// <summary>Rolls 1-99 with the manager's generator and rewards the press.</summary>
        public void OnPointerDown(PointerEventData data)
        {
            if (_isPress)
                return;
            DUOKEmojiManager? manager = SceneObject.GetComponentInParent<DUOKEmojiManager>();
            System.Random rng = manager?.RandomGenerator ?? new System.Random();
            Press(rng.Next(1, 100), manager);
        }

        /// <summary>Rewards a press with the given roll (1-99); ignored while a reward is running.</summary>
        public void Press(int roll, DUOKEmojiManager? manager)
        {
            if (_isPress)
                return;
            _isPress = true;
            DUOKGamePlay? gamePlay = manager?.GamePlay;
            float ratioW = gamePlay?.RatioScaleWidth ?? 1f;
            float ratioH = gamePlay?.RatioScaleHight ?? 1f;
            Vector2 noted = SceneObject.GetComponent<RectTransform>()?.CanvasPosition ?? Vector2.Zero;
            DUOKLog.Debug("[OnPointerDown]");

            DUOKGameData data = DUOKGameData.Instance;
            if (roll <= 50)
            {
                int place = manager?.indexEmoji ?? -1;
                bool topOrBottom = place == (int)DUOKEmojiManager.EmojiTypePos.EmojiTop || place == (int)DUOKEmojiManager.EmojiTypePos.EmojiBot;
                System.Random rng = manager?.RandomGenerator ?? new System.Random();
                _indexItem = topOrBottom ? rng.Next(0, 3) : 1;
            }
            else if (roll <= 70)
            {
                _indexItem = 3;
                Grant(gamePlay, LevelReward.Hint);
            }
            // Relaxed play has no clock to give time to: that share of the rolls gives a shuffle.
            else if (roll <= 85 && !data.IsRelaxedPlay)
            {
                _indexItem = 4;
                Grant(gamePlay, LevelReward.Time);
            }
            else
            {
                _indexItem = 5;
                Grant(gamePlay, LevelReward.Shuffle);
            }

            Vector3 p = Transform.LocalPosition;
            Runtime.Tweens.MoveLocal(SceneObject, new Vector3(p.X, 0f, p.Z), DUOKDefine.TIME.ANIMATION);
            StartRoutine(ShowItemAfterDrop(manager, ratioW, ratioH, noted));
        }

        // The level takes the reward (and keeps it in its record); without a level on screen the store takes it.
        private static void Grant(DUOKGamePlay? gamePlay, LevelReward reward)
        {
            if (gamePlay?.Session != null)
            {
                gamePlay.Reward(reward);
                return;
            }
            DUOKGameData data = DUOKGameData.Instance;
            switch (reward)
            {
                case LevelReward.Hint:
                    data.HintCount += 1;
                    DUOKLog.Debug("[DUOK_HintCount]" + data.HintCount);
                    break;
                case LevelReward.Time:
                    data.FixUpdateTime(TIME_BONUS);
                    DUOKLog.Debug("[DUOK_TimeGamePlay]" + data.TimeGamePlay);
                    break;
                case LevelReward.Shuffle:
                    data.ShuffleCount += 1;
                    DUOKLog.Debug("[DUOK_ShuffleCount]" + data.ShuffleCount);
                    break;
            }
        }

        // Timed on its own: the face's move may be replaced by the manager's drop, and the item must show all the same.
        private IEnumerator ShowItemAfterDrop(DUOKEmojiManager? manager, float ratioW, float ratioH, Vector2 noted)
        {
            yield return new WaitSeconds(DUOKDefine.TIME.ANIMATION);
            ShowItem(manager, ratioW, ratioH, noted);
        }

        // The backing and the item appear where the face was pressed; the item drifts a quarter of the way to the centre.
        private void ShowItem(DUOKEmojiManager? manager, float ratioW, float ratioH, Vector2 noted)
        {
            List<SceneObject> items = manager?.GetListItem ?? new List<SceneObject>();
            float s = MathF.Max(ratioW, ratioH) * (_indexItem < 3 ? 50f : 75f);
            if (items.Count > 6 && items[6] != null)
                Place(Runtime.Instantiate(items[6], Transform), noted, s);
            if (_indexItem >= items.Count || items[_indexItem] == null)
            {
                _isPress = false;
                return;
            }
            SceneObject item = Place(Runtime.Instantiate(items[_indexItem], Transform), noted, s);
            ItemCopy = item;
            RectTransform? rect = item.GetComponent<RectTransform>();
            if (manager?.FlightOf(_indexItem) is ({ } layer, { } to) && rect != null)
            {
                Fly(item, rect, layer, to, noted, s);
                return;
            }
            Vector2 target = noted * 0.75f;
            Runtime.Tweens.Float(item, 0f, 1f, DUOKDefine.TIME.EMOJI_LIFE, t =>
                {
                    if (rect != null)
                        rect.CanvasPosition = Vector2.Lerp(noted, target, t);
                })
                .OnComplete(() =>
                {
                    Runtime.Destroy(item, 1f);
                    _isPress = false;
                });
        }

        // Straight to the target over the header, shrinking as it arrives, and gone there: it never rests over the board.
        private void Fly(SceneObject item, RectTransform rect, SceneObject layer, RectTransform to, Vector2 from, float scale)
        {
            item.Transform.SetParent(layer.Transform, worldPositionStays: false);
            item.Transform.LocalRotation = 0f;
            rect.CanvasPosition = from;
            Runtime.Tweens.Float(item, 0f, 1f, FLY_TIME, t =>
                {
                    if (!to.IsAlive)
                        return;
                    rect.CanvasPosition = Vector2.Lerp(from, to.CanvasPosition, t);
                    float k = scale * (1f - 0.45f * t * t);
                    item.Transform.LocalScale = new Vector3(k, k, k);
                })
                .SetEase(Duok.Engine.Tweens.Ease.InOutQuad)
                .OnComplete(() =>
                {
                    Runtime.Destroy(item);
                    _isPress = false;
                });
        }

        private static SceneObject Place(SceneObject copy, Vector2 canvasPosition, float scale)
        {
            copy.Transform.LocalRotation = 0f;
            copy.Transform.LocalScale = new Vector3(scale, scale, scale);
            if (copy.GetComponent<RectTransform>() is { } rect)
                rect.CanvasPosition = canvasPosition;
            copy.SetActive(true);
            return copy;
        }
    }
}
