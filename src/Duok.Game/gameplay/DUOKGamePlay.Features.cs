using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        // ---- Labels and buttons ------------------------------------------------------------------------------

        /// <summary>Shows the hint count as "x3"; the hint button is usable exactly when the count is above 0.</summary>
        public void UpdateHintText()
        {
            int count = DUOKGameData.Instance.HintCount;
            SetText(_hintText, "x" + count);
            if (_btnHint != null)
                _btnHint.Interactable = count > 0;
        }

        /// <summary>Shows the shuffle count as "x3"; the shuffle button is usable exactly when the count is above 0.</summary>
        public void UpdateShulffeText()
        {
            int count = DUOKGameData.Instance.ShuffleCount;
            SetText(_shuffleText, "x" + count);
            if (_btnShuffle != null)
                _btnShuffle.Interactable = count > 0;
        }

        /// <summary>Shows the automatic-play count; its button is usable when the count is above 0 and shown outside Challenge.</summary>
        public void UpdateAutoText()
        {
            int count = DUOKGameData.Instance.AutoCompleteCount;
            SetText(_autoText, "x" + count);
            if (_btnAuto != null)
            {
                _btnAuto.Interactable = count > 0;
                _btnAuto.SceneObject.SetActive(DUOKGameData.Instance.ModeGamePlay != DUOKGameMode.Challenge);
            }
        }

        /// <summary>Makes the three feature buttons unusable (while the board is rebuilt or automatic play runs).</summary>
        public void TurnOffFeatureButton()
        {
            if (_btnHint != null) _btnHint.Interactable = false;
            if (_btnShuffle != null) _btnShuffle.Interactable = false;
            if (_btnAuto != null) _btnAuto.Interactable = false;
        }

        /// <summary>Makes the feature buttons usable again, each only while its count is above 0.</summary>
        public void TurnOnFeatureButton()
        {
            if (_btnHint != null) _btnHint.Interactable = true;
            if (_btnShuffle != null) _btnShuffle.Interactable = true;
            if (_btnAuto != null) _btnAuto.Interactable = true;
            UpdateHintText();
            UpdateShulffeText();
            UpdateAutoText();
        }

        // A feature press is refused while tiles enter (the board is busy on screen), and by the level itself (a shuffle
        // under way, automatic play, the level over).
        [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(_session))]
        private bool IsFeatureRefused() => _session == null || _session.IsFeatureRefused || _dicMoveRoutine.Count > 0;

        // ---- Hint --------------------------------------------------------------------------------------------

        /// <summary>Hint button: uses one hint and marks a joinable pair 0.5 s later; refused while busy (entries, a shuffle, automatic play), without hints, or with a hint pending.</summary>
        public void OnBtnHint()
        {
            PlaySound("button");
            if (_session != null && _dicMoveRoutine.Count == 0)
                _session.Hint();
        }

        /// <summary>Finds a joinable pair and shows both tiles selected; shows nothing on a board without one.</summary>
        public void MakeHintIfExist() => _ = _session?.MakeHintIfExist();

        /// <summary>Waits timeHint seconds, then shows a joinable pair.</summary>
        public IEnumerator HintRoutine(float timeHint)
        {
            yield return new WaitSeconds(timeHint);
            MakeHintIfExist();
        }

        // ---- Shuffle -----------------------------------------------------------------------------------------

        /// <summary>Shuffle button: uses one shuffle and rebuilds the board; refused while busy (entries, a shuffle, automatic play) or without shuffles. A dead board loses the level instead, at no cost.</summary>
        public void OnBtnShuffle()
        {
            PlaySound("button");
            if (_session != null && _dicMoveRoutine.Count == 0)
                _session.Shuffle();
        }

        /// <summary>
        /// Follows the level's shuffle under way (its wait, its deal, every tile's entry): the routine ends when automatic play
        /// has resumed or the feature buttons are back. The wait and the alert are the level's own.
        /// </summary>
        public IEnumerator ShuffleRoutine(float timeWait, bool showAlerBox)
        {
            while (_session is { IsShuffling: true, IsEnded: false })
                yield return null;
        }

        /// <summary>
        /// Rearranges the remaining pictures on the type map with the rule's capped refill (falling back to a placed joinable
        /// pair), then builds every visual once. Returns how it went; a dead board is left as it was.
        /// </summary>
        public DUOKRefillResult Shuffle() => _session?.ShuffleNow() ?? DUOKRefillResult.Refilled;

        /// <summary>True when tiles remain but no two picture cells can be joined by any path, whatever their pictures.</summary>
        public bool IsBoardDead() => _session?.IsBoardDead() ?? false;

        // ---- Automatic play ----------------------------------------------------------------------------------

        /// <summary>Automatic-play button: from now on the game matches one pair every 0.5 s until the level ends.</summary>
        public void OnBtnAuto()
        {
            PlaySound("button");
            if (_session != null && _dicMoveRoutine.Count == 0)
                _session.Auto();
        }

        /// <summary>Follows automatic play: the routine lasts while its steps run (the level times them, one every 0.5 s).</summary>
        public IEnumerator AutoRoutine()
        {
            while (_session is { IsAutoRunning: true })
                yield return null;
        }

        /// <summary>Stops every automatic-play step now (the clock runs again); automatic play goes on after the next shuffle.</summary>
        public void StopAndClearAllAutoRoutines() => _session?.StopAutoPlay();
    }
}
