using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>The frame handler: back key, the level's time (clock, time-out, timed steps), then a tap on the board.</summary>
        protected override void Update()
        {
            if (TakeBackKey() && !_isGameplayTutorials)
                OnExitGame();
            // Until a deal proven on a worker is in, nothing of the level runs, its time included.
            if (_session is not { } session || WaitForDeal())
                return;
            // The level's own time runs behind popups too: a waiting shuffle or hint goes on, only the clock stands.
            bool wasEnded = _isLevelEnded;
            session.Advance(Runtime.Time.DeltaTime);
            // The clock shows its last second run out, too.
            bool clockShown = !_isGameplayTutorials && !session.IsRelaxed && !session.IsAutoRunning;
            if (clockShown && !_isGamePause && !wasEnded && session.IsTimeUp)
                _timeBar?.SetTime(DUOKGameData.Instance.TimeGamePlay);
            if (_isGamePause || _isLevelEnded)
                return;
            if (clockShown)
                _timeBar?.SetTime(DUOKGameData.Instance.TimeGamePlay);
            if (Runtime.Input.GamePointerPressed && Invoke() && CellAt(Runtime.Input.PressPosition, out int row, out int column))
                session.Tap(row, column);
        }

        /// <summary>A tap on cell (row, column), taken as a click at its centre is (tools that drive the game without a pointer).</summary>
        public void TapCell(int row, int column)
        {
            if (!TakesTap())
                return;
            _session!.Tap(row, column);
        }

        // The keyboard cursor's pick: a tap on its cell.
        private void PickCell(int row, int column)
        {
            if (TakesTap())
                _session!.Pick(row, column);
        }

        private bool TakesTap() => _session != null && !_isGamePause && !_isLevelEnded && Invoke();

        /// <summary>True when the board takes a tap: automatic play is off and no tile entry is running.</summary>
        public bool Invoke() => !_isAutoState && _dicMoveRoutine.Count == 0;

        /// <summary>True for a tile that cannot be chosen: empty, void or wall.</summary>
        public bool InvokeMonterSelected(DUOKMonter monter) => LevelSession.InvokeMonterSelected(monter);

        /// <summary>The tile under a screen point (pixels, origin top-left), or null for none or an empty cell.</summary>
        public DUOKMonter? GetMonterCell(Vector2 mousePos)
        {
            if (!CellAt(mousePos, out int row, out int column))
                return null;
            DUOKMonter? monter = _rule!.GetMonter(row, column);
            return monter == null || monter.Type == DUOKMonter.EmptyType ? null : monter;
        }

        // The board cell under a screen point.
        private bool CellAt(Vector2 mousePos, out int row, out int column)
        {
            row = column = -1;
            _CameraMain ??= Camera.FindMain(Runtime);
            if (_CameraMain == null)
                return false;
            Vector3 world = _CameraMain.ScreenToWorld(new Vector3(mousePos.X, mousePos.Y, 0f));
            return CellAt(world, out row, out column);
        }

        /// <summary>The tile whose cell lies within half a cell (strictly) of a world point, or null.</summary>
        public DUOKMonter? GetMonterViaTouchPos(Vector3 pos) => CellAt(pos, out int r, out int c) ? _rule!.GetMonter(r, c) : null;

        private bool CellAt(Vector3 pos, out int row, out int column)
        {
            row = column = -1;
            if (_rule == null || _monterPosMap.Length == 0)
                return false;
            for (int i = 0; i < MaxRow; i++)
            {
                if (Math.Abs(_monterPosMap[i, 0].Y - pos.Y) < _heightCell * 0.5f)
                {
                    row = i;
                    break;
                }
            }
            for (int j = 0; j < MaxColumn; j++)
            {
                if (Math.Abs(_monterPosMap[0, j].X - pos.X) < _widthCell * 0.5f)
                {
                    column = j;
                    break;
                }
            }
            return row >= 0 && column >= 0 && _rule.IsInMonterMap(row, column);
        }

        // A pair goes: its sound, its path's lines, both tiles shrinking into a burst.
        private void OnMatching(DUOKMonter first, DUOKMonter second, bool auto)
        {
            PlaySound("correct");
            _tutorialManager?.HiddenTutorial();
            if (_session is { } session)
            {
                ReadOnlySpan<int> rows = session.LastPathRows, columns = session.LastPathColumns;
                for (int k = 0; k + 1 < rows.Length; k++)
                    DrawLines(rows[k], columns[k], rows[k + 1], columns[k + 1]);
            }
            AnimationMatchMonter(first);
            AnimationMatchMonter(second);
        }

        // A matched tile is empty in its cell: its visual carries the empty cell's name while it shrinks away.
        private void OnTileEmptied(DUOKMonter monter, int row, int column)
        {
            if (monter.gameOBJ is SceneObject obj && _rule != null)
                obj.Name = monter.BuildName(_rule.GetMonterMapPoint(monter));
        }

        /// <summary>Deselects every tile on screen (the slides after a match are the level's own).</summary>
        public void HandleMove() => UnSelectAllMonter();

        /// <summary>Order in the tiles' layer of a removed tile's picture while it shrinks (tiles draw at 0).</summary>
        public const int REMOVED_TILE_ORDER = -1;

        /// <summary>Removes a matched tile's visual: it shrinks behind the others into a burst (the level empties the tile itself).</summary>
        public void AnimationMatchMonter(DUOKMonter monter)
        {
            SceneObject? obj = monter.gameOBJ as SceneObject;
            SpriteRenderer? picture = PictureOf(obj);
            if (obj != null && picture?.Sprite != null)
            {
                // Behind the other tiles: a tile sliding into the cell passes over the shrinking one, not under it.
                picture.OrderInLayer = REMOVED_TILE_ORDER;
                Tweens.Scale(obj, new Vector3(0f, 0f, 1f), DUOKDefine.TIME.ANIMATION).SetPooled()
                    .OnComplete(_onMatchedTileShrunk ??= OnMatchedTileShrunk, obj);
            }
        }

        // One delegate per scene for every removed tile; the tile is the callback's state.
        private Action<object?>? _onMatchedTileShrunk;

        // A removed tile has shrunk away: it hides and its burst starts, with its picture (which a removal never changes).
        private void OnMatchedTileShrunk(object? state)
        {
            var obj = (SceneObject)state!;
            obj.SetActive(false);
            if (PictureOf(obj)?.Sprite is { } sprite)
                CreateEffect(_effectPool, obj.Transform, sprite);
        }

        // Hides a pooled effect whose time is up, giving it back to its pool.
        private static readonly Action<object?> HideEffect = static state =>
        {
            if (state is SceneObject effect && effect.IsAlive)
                effect.SetActive(false);
        };

        /// <summary>Plays a burst from the pool at a removed tile, with the tile's picture as its first frame; hidden again after 2 s.</summary>
        public void CreateEffect(List<SceneObject> listObjectEffect, Transform transformSprite, Sprite sprite)
        {
            SceneObject? effect = FirstInactive(listObjectEffect);
            if (effect == null)
                return;
            ParticleEmitter? emitter = effect.GetComponentInChildren<ParticleEmitter>(true);
            Vector3 at = transformSprite.Position;
            effect.Transform.Position = new Vector3(at.X, at.Y, 0f);
            effect.Transform.LocalScale = new Vector3(_ratioScale, _ratioScale, 1f);
            effect.SetActive(true);
            if (emitter != null)
            {
                emitter.SetFrame(0, sprite);
                emitter.Clear();
                emitter.Play();
            }
            // As DestroyEffectRoutine(effect, 2) would, without a routine per burst.
            StartTimer(2f, HideEffect, effect);
        }

        // A pool lends its first inactive object; none free means no effect.
        private static SceneObject? FirstInactive(List<SceneObject> pool)
        {
            foreach (SceneObject obj in pool)
                if (obj != null && obj.IsAlive && !obj.ActiveSelf)
                    return obj;
            return null;
        }

        /// <summary>Hides a pooled effect after time seconds, returning it to its pool.</summary>
        public IEnumerator DestroyEffectRoutine(SceneObject objectEffect, float time)
        {
            yield return new WaitSeconds(time);
            if (objectEffect.IsAlive)
                objectEffect.SetActive(false);
        }

        // ---- Selection visuals -------------------------------------------------------------------------------

        /// <summary>Shows a tile as selected with its blinking mark (once; tiles without a picture are skipped).</summary>
        public void SelectMonter(DUOKMonter? monter)
        {
            if (monter == null || PictureOf(monter.gameOBJ as SceneObject)?.Sprite == null || _dicMonterSlected.ContainsKey(monter))
                return;
            monter.Select();
            _dicMonterSlected[monter] = true;
            TurnOnOutlineAndMark(monter);
        }

        /// <summary>Deselects everything, then shows the two tiles selected (a hint).</summary>
        public void SelectedMonter(DUOKMonter? monterFirst, DUOKMonter? monterSecond)
        {
            UnSelectAllMonter();
            SelectMonter(monterFirst);
            SelectMonter(monterSecond);
        }

        /// <summary>Deselects every selected tile and removes the marks 0.1 s later.</summary>
        public void UnSelectAllMonter()
        {
            foreach (DUOKMonter monter in _dicMonterSlected.Keys)
            {
                TurnOffOutline(monter);
                monter.Unselect();
            }
            _dicMonterSlected.Clear();
            DestroyMark();
        }

        /// <summary>Highlights a selected tile's picture and puts a blinking mark over its cell.</summary>
        public void TurnOnOutlineAndMark(DUOKMonter monter)
        {
            if (!_dicMonterSlected.ContainsKey(monter) || _markTemplate == null)
                return;
            SpriteRenderer? picture = PictureOf(monter.gameOBJ as SceneObject);
            if (picture?.Sprite == null)
                return;
            picture.SharedMaterial = Material.Highlight;
            _markPool ??= new SceneObjectPool(Runtime, _markTemplate, ResetMark);
            SceneObject mark = _markPool.Take(GetMonterPos(monter), _markTemplate.Transform.Rotation);
            mark.Transform.LocalRotation = Transform.Rotation;
            mark.Transform.LocalScale = new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f);
            AnimationColorMark(mark);
            _markOBJJList.Add(mark);
        }

        /// <summary>Gives a tile's picture back its plain material.</summary>
        public void TurnOffOutline(DUOKMonter monter)
        {
            SpriteRenderer? picture = PictureOf(monter.gameOBJ as SceneObject);
            if (picture?.Sprite != null)
                picture.SharedMaterial = _materialDefault;
        }

        /// <summary>Destroys every mark made so far, 0.1 s from now.</summary>
        public void DestroyMark()
        {
            foreach (SceneObject mark in _markOBJJList)
                if (mark.IsAlive)
                    ReleaseMark(mark);
            _markOBJJList.Clear();
        }

        // Marks are lent from a pool and taken back when a destruction with the same delay would have removed them.
        private SceneObjectPool? _markPool;

        private void ReleaseMark(SceneObject mark)
        {
            if (_markPool != null)
                _markPool.Release(mark, DUOKDefine.TIME.DESTROY_MARK);
            else
                Destroy(mark, DUOKDefine.TIME.DESTROY_MARK);
        }

        // A mark used again starts in the template's colour: its blink left it anywhere between clear and opaque.
        private void ResetMark(SceneObject mark)
        {
            if (_markTemplate?.GetComponent<SpriteRenderer>() is { } shown && mark.GetComponent<SpriteRenderer>() is { } sprite)
                sprite.Color = shown.Color;
        }

        /// <summary>Blinks a mark: alpha to 0 in 0.25 s and back in 0.25 s, for as long as it lives.</summary>
        public void AnimationColorMark(SceneObject markOBJ)
        {
            if (markOBJ.GetComponent<ITintable>() == null)
                return;
            Tweens.Alpha(markOBJ, 0f, DUOKDefine.TIME.ANIMATION).SetLoops(-1, yoyo: true).SetPooled();
        }

        // ---- Rule callbacks ---------------------------------------------------------------------------------

        /// <summary>The rule's swap slot: the level swaps the two tiles on the board, and lhs's visual slides to its new cell.</summary>
        public void SwapMonterAnimation(DUOKMonter lhs, DUOKMonter rhs) => _rule?.OnDelegateSwapMonterAnimation?.Invoke(lhs, rhs);

        // A tile the level slid goes to its new cell in 0.25 s.
        private void OnTileMoved(DUOKMonter lhs, DUOKMonter rhs)
        {
            if (_rule == null)
                return;
            Point pl = _rule.GetMonterMapPoint(lhs);
            if (lhs.gameOBJ is SceneObject lobj && lobj.IsAlive)
            {
                Tweens.Move(lobj, GetMonterPos(pl.x, pl.y), DUOKDefine.TIME.ANIMATION).SetPooled();
                lobj.Name = lhs.BuildName(pl);
            }
            if (rhs.gameOBJ is SceneObject robj && robj.IsAlive)
                robj.Name = rhs.BuildName(_rule.GetMonterMapPoint(rhs));
        }

        /// <summary>The rule's direction slot: the level's movement turns and the turning arrow shows.</summary>
        public void MakeArcheryChangeDirection(Vector3 direction) => _rule?.OnDelegateMakeArcheryChangeDirection?.Invoke(direction);

        private void OnDirectionTurned(Vector3 direction) => _compass?.Instance(direction);

        private static void PlaySound(string name) => DUOKAudioManager.Instance.PlaySound(name);
    }
}
