using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Points an undo takes back: what the player's match earned.</summary>
        public const int UNDO_COST = LevelSession.UNDO_COST;

        /// <summary>The level's movement has turned (levels 20 to 28 past half the tiles): new tiles enter from the other sides.</summary>
        public bool IsDirectionTurned => _isFlagChangerDirection;

        /// <summary>Matches that can be taken back now, newest last.</summary>
        public int UndoCount => _session?.UndoCount ?? 0;

        /// <summary>The level offers undo at all: a classic difficulty (not a challenge level, not the tutorial).</summary>
        public bool IsUndoOffered => _session?.IsUndoOffered ?? false;

        /// <summary>An undo would be taken now: a match to take back, play running, and no entry, shuffle or automatic play under way.</summary>
        public bool CanUndo => _session is { CanUndo: true } && !_isGamePause && _dicMoveRoutine.Count == 0;

        /// <summary>
        /// Undo button and Ctrl+Z: takes the last match back as if it had not been made — both tiles return, every tile the rule
        /// slid goes back to its cell, the direction of levels 20 to 28 is as it was, and the match's 20 points are taken off.
        /// Refused (nothing happens) when <see cref="CanUndo"/> is false.
        /// </summary>
        public void OnBtnUndo()
        {
            PlaySound("button");
            if (CanUndo)
                _session!.Undo();
        }

        // A taken-back tile shows its picture again, in its cell, at full size in front of the board.
        private void OnTileRestored(DUOKMonter monter)
        {
            Point p = _rule!.GetMonterMapPoint(monter);
            if (ReferenceEquals(p, Point.Invalid) || monter.gameOBJ is not SceneObject obj || !obj.IsAlive)
                return;
            obj.Name = monter.BuildName(p);
            obj.Transform.Position = GetMonterPos(p.x, p.y);
            if (PictureOf(obj) is { } picture)
                picture.OrderInLayer = 0;
            obj.SetActive(true);
            // Replaces the shrink, whose end (hide, burst) then never comes.
            Tweens.Scale(obj, new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f), DUOKDefine.TIME.ANIMATION);
        }

        // A tile the rule slid goes back to its cell the way it came.
        private void PlaceBack(DUOKMonter monter)
        {
            if (monter.gameOBJ is not SceneObject obj || !obj.IsAlive || _rule == null)
                return;
            Point p = _rule.GetMonterMapPoint(monter);
            if (ReferenceEquals(p, Point.Invalid))
                return;
            obj.Name = monter.BuildName(p);
            Tweens.Move(obj, GetMonterPos(p.x, p.y), DUOKDefine.TIME.ANIMATION);
        }
    }
}
