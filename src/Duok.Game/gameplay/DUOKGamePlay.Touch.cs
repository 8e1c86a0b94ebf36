using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>The frame handler: back key, clock and time-out, then a tap on the board.</summary>
        protected override void Update()
        {
            if (TakeBackKey() && !_isGameplayTutorials)
                OnExitGame();
            if (_isGamePause || _rule == null || _isLevelEnded)
                return;

            if (!_isGameplayTutorials && !_isRelaxed)
            {
                DUOKGameData data = DUOKGameData.Instance;
                if (data.TimeGamePlay <= 0f)
                {
                    StartGameOver(timeUp: true);
                    return;
                }
                if (_autoRoutineList.Count == 0)
                {
                    data.FixUpdateTime(-Runtime.Time.DeltaTime);
                    _timeBar?.SetTime(data.TimeGamePlay);
                }
            }

            // A deal can come out without any joinable pair: once it is on screen it is treated as a blocked board.
            if (!_isDealChecked && _dicMoveRoutine.Count == 0)
            {
                _isDealChecked = true;
                if (_rule.Count() > 0 && !_rule.IsContainMonterConnect() && OnBoardBlocked())
                    _rule.OnLogAutoShuffle();
                if (_isLevelEnded)
                    return;
            }

            if (Runtime.Input.GamePointerPressed && Invoke())
                OnTap(GetMonterCell(Runtime.Input.PressPosition));
        }

        /// <summary>A tap on cell (row, column), taken as a click at its centre is (tools that drive the game without a pointer).</summary>
        public void TapCell(int row, int column)
        {
            if (_isGamePause || _rule == null || _isLevelEnded || !Invoke())
                return;
            DUOKMonter? monter = _rule.IsInMonterMap(row, column) ? _rule.GetMonter(row, column) : null;
            OnTap(monter == null || monter.Type == DUOKMonter.EmptyType ? null : monter);
        }

        /// <summary>True when the board takes a tap: automatic play is off and no tile entry is running.</summary>
        public bool Invoke() => !_isAutoState && _dicMoveRoutine.Count == 0;

        /// <summary>True for a tile that cannot be chosen: empty, void or wall.</summary>
        public bool InvokeMonterSelected(DUOKMonter monter) =>
            monter.Type == DUOKMonter.EmptyType || monter.Type == DUOKMonter.VoidType || monter.Type == DUOKMonter.WallType;

        /// <summary>The tile under a screen point (pixels, origin top-left), or null for none or an empty cell.</summary>
        public DUOKMonter? GetMonterCell(Vector2 mousePos)
        {
            _CameraMain ??= Camera.FindMain(Runtime);
            if (_CameraMain == null)
                return null;
            Vector3 world = _CameraMain.ScreenToWorld(new Vector3(mousePos.X, mousePos.Y, 0f));
            DUOKMonter? monter = GetMonterViaTouchPos(world);
            return monter == null || monter.Type == DUOKMonter.EmptyType ? null : monter;
        }

        /// <summary>The tile whose cell lies within half a cell (strictly) of a world point, or null.</summary>
        public DUOKMonter? GetMonterViaTouchPos(Vector3 pos)
        {
            if (_rule == null || _monterPosMap.Length == 0)
                return null;
            int r = -1, c = -1;
            for (int i = 0; i < MaxRow; i++)
            {
                if (Math.Abs(_monterPosMap[i, 0].Y - pos.Y) < _heightCell * 0.5f)
                {
                    r = i;
                    break;
                }
            }
            for (int j = 0; j < MaxColumn; j++)
            {
                if (Math.Abs(_monterPosMap[0, j].X - pos.X) < _widthCell * 0.5f)
                {
                    c = j;
                    break;
                }
            }
            if (r < 0 || c < 0 || !_rule.IsInMonterMap(r, c))
                return null;
            return _rule.GetMonter(r, c);
        }

        private void OnTap(DUOKMonter? tapped)
        {
            if (_rule == null)
                return;
            if (!_flagFirstClick)
            {
                _flagFirstClick = true;
                _oldMonterSelected = tapped;
                if (tapped == null || InvokeMonterSelected(tapped))
                {
                    _flagFirstClick = false;
                    _oldMonterSelected = null;
                    return;
                }
                if (_isGameplayTutorials)
                {
                    if (_gameplayTutorial == null || !_gameplayTutorial.IsContainsMonterDic(_curentTurn, tapped))
                    {
                        _flagFirstClick = false;
                        _oldMonterSelected = null;
                        RefuseTutorialTap();
                        return;
                    }
                    UpdateGameplayTutorials();
                }
                UnSelectAllMonter();
                SelectMonter(tapped);
                _rule.UpdateTimesSelectOneItem();
                PlaySound("selectFirst");
                if (_hintRoutine != null)
                {
                    StopRoutine(_hintRoutine);
                    _hintRoutine = null;
                }
                return;
            }

            _newMonterSelected = tapped;
            if (tapped == null || InvokeMonterSelected(tapped))
                return;
            if (_isGameplayTutorials)
            {
                if (_gameplayTutorial == null || !_gameplayTutorial.IsContainsMonterDic(_curentTurn, tapped))
                {
                    _newMonterSelected = null;
                    RefuseTutorialTap();
                    return;
                }
                UpdateGameplayTutorials();
            }

            DUOKMonter first = _oldMonterSelected!;
            DUOKMonter second = tapped;
            Point p1 = _rule.GetMonterMapPoint(first);
            Point p2 = _rule.GetMonterMapPoint(second);
            _rule.UpdateTimesSelectOneItem();
            if (p1.x == p2.x && p1.y == p2.y)
                return;

            if (first.Type != second.Type)
            {
                PlaySound("selectFirst");
                MakeSecondTheFirst(second);
                return;
            }
            if (!_rule.IsMonterConnect(p1, p2))
            {
                PlaySound("can_not_eat");
                ShowRefusedPair(first, second);
                if (_isGameplayTutorials)
                    ShowTutorialCaption(TUTORIAL_REFUSED_TEXT);
                MakeSecondTheFirst(second);
                return;
            }
            MatchPair(first, second, p1, p2);
        }

        private void MakeSecondTheFirst(DUOKMonter second)
        {
            _oldMonterSelected = second;
            _newMonterSelected = null;
            UnSelectAllMonter();
            SelectMonter(second);
            _rule?.UpdateTimesSelectOneItem();
        }

        // The player's match: sound, 20 points, the path's lines, both tiles out, the rule's slides, then the board check.
        private void MatchPair(DUOKMonter first, DUOKMonter second, Point p1, Point p2)
        {
            DUOKRuleBase rule = _rule!;
            BeforePlayerMatch(first, second);
            PlaySound("correct");
            UnSelectAllMonter();
            SelectMonter(second);
            rule.UpdateTimesSelectDoubleItem();
            _tutorialManager?.HiddenTutorial();
            FixUpdateScore(20);
            DrawPath(rule, p1, p2);
            AnimationMatchMonter(first);
            AnimationMatchMonter(second);
            HandleMove();
            if (_isGameplayTutorials)
                FillTutorialChecks(++_tutorialPairs);

            bool contains = rule.IsContainMonterConnect();
            int count = rule.Count();
            _flagFirstClick = false;
            _oldMonterSelected = null;
            if (count < 1 || contains)
            {
                LoadNewLevel();
                return;
            }
            if (OnBoardBlocked())
                rule.OnLogAutoShuffle();
            LoadNewLevel();
        }

        // The line of a matched pair, segment by segment.
        private void DrawPath(DUOKRuleBase rule, Point p1, Point p2)
        {
            Span<int> rows = stackalloc int[4];
            Span<int> columns = stackalloc int[4];
            int n = rule.GetConnectedPoints(p1, p2, rows, columns);
            for (int k = 0; k + 1 < n; k++)
                DrawLines(rows[k], columns[k], rows[k + 1], columns[k + 1]);
        }

        /// <summary>Deselects everything, then lets the rule slide the remaining tiles after the chosen pair was removed.</summary>
        public void HandleMove()
        {
            UnSelectAllMonter();
            if (_rule != null && _oldMonterSelected != null && _newMonterSelected != null)
                _rule.Move(_oldMonterSelected, _newMonterSelected);
        }

        /// <summary>Order in the tiles' layer of a removed tile's picture while it shrinks (tiles draw at 0).</summary>
        public const int REMOVED_TILE_ORDER = -1;

        /// <summary>Removes a matched tile: its visual shrinks into a burst, and the model becomes empty whether or not it has a visual.</summary>
        public void AnimationMatchMonter(DUOKMonter monter)
        {
            if (_rule == null)
                return;
            SceneObject? obj = monter.gameOBJ as SceneObject;
            SpriteRenderer? picture = PictureOf(obj);
            if (obj != null && picture?.Sprite != null)
            {
                // Behind the other tiles: a tile sliding into the cell passes over the shrinking one, not under it.
                picture.OrderInLayer = REMOVED_TILE_ORDER;
                Tweens.Scale(obj, new Vector3(0f, 0f, 1f), DUOKDefine.TIME.ANIMATION).SetPooled()
                    .OnComplete(_onMatchedTileShrunk ??= OnMatchedTileShrunk, obj);
            }
            // The model is emptied in every case: a tile left with its type would be scored again or block the board.
            Point p = _rule.GetMonterMapPoint(monter);
            _rule.RemoveMonterFromTypeList(monter);
            monter.MakeEmptyType();
            if (!ReferenceEquals(p, Point.Invalid))
            {
                _rule.SetMonterTypeAt(p.x, p.y, DUOKMonter.EmptyType);
                if (obj != null)
                    obj.Name = monter.BuildName(p);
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

        /// <summary>The rule's swap slot: swaps the two tiles on the board and slides lhs's visual to its new cell in 0.25 s.</summary>
        public void SwapMonterAnimation(DUOKMonter lhs, DUOKMonter rhs)
        {
            if (_rule == null || !_rule.SwapMonter(lhs, rhs))
                return;
            NoteSwapForUndo(lhs, rhs);
            Point pl = _rule.GetMonterMapPoint(lhs);
            if (lhs.gameOBJ is SceneObject lobj && lobj.IsAlive)
            {
                Tweens.Move(lobj, GetMonterPos(pl.x, pl.y), DUOKDefine.TIME.ANIMATION).SetPooled();
                lobj.Name = lhs.BuildName(pl);
            }
            if (rhs.gameOBJ is SceneObject robj && robj.IsAlive)
                robj.Name = rhs.BuildName(_rule.GetMonterMapPoint(rhs));
        }

        /// <summary>The rule's direction slot: shows the turning arrow and remembers that the direction has changed.</summary>
        public void MakeArcheryChangeDirection(Vector3 direction)
        {
            _compass?.Instance(direction);
            _isFlagChangerDirection = true;
        }

        private static void PlaySound(string name) => DUOKAudioManager.Instance.PlaySound(name);
    }
}
