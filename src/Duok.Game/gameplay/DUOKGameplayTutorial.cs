using Duok.Engine;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The first-run tutorial's script: 24 steps, each the tile at a fixed cell of the tutorial board when the script is
    /// made. Every step's tile is dimmed except the pair the player must take next.
    /// </summary>
    public class DUOKGameplayTutorial
    {
        /// <summary>Number of steps of the script.</summary>
        public const int STEP_COUNT = LevelTutorialScript.STEP_COUNT;

        /// <summary>The cell (row, column, ring included) of each step 1-24, index = step - 1.</summary>
        public static IReadOnlyList<(int Row, int Column)> STEP_CELLS => LevelTutorialScript.STEP_CELLS;

        /// <summary>Tint of the pair to take: opaque white.</summary>
        public Color white = DUOKEditorColor.ToColor("#FFFFFF");
        /// <summary>Tint of every other step's tile: an opaque dark grey.</summary>
        public Color shadow = DUOKEditorColor.ToColor("#413F3E");

        private readonly Dictionary<int, DUOKMonter> _tutorialsMonterDic = new();

        /// <summary>Captures the tile of every step from the controller's board and dims all but the first pair.</summary>
        public DUOKGameplayTutorial(DUOKGamePlay gamePlay)
        {
            for (int k = 0; k < STEP_CELLS.Count; k++)
            {
                DUOKMonter? m = gamePlay.GetMonter(STEP_CELLS[k].Row, STEP_CELLS[k].Column);
                if (m != null)
                    _tutorialsMonterDic[k + 1] = m;
            }
            UpdateTutorial(1);
        }

        /// <summary>The tile of each step (1-24).</summary>
        public IReadOnlyDictionary<int, DUOKMonter> GetTutorialsMonterDic => _tutorialsMonterDic;

        /// <summary>Dims every step's tile and brightens the pair of step curentTurn; nothing once curentTurn reaches 24.</summary>
        public void UpdateTutorial(int curentTurn)
        {
            if (curentTurn >= STEP_COUNT)
                return;
            foreach (DUOKMonter m in _tutorialsMonterDic.Values)
                Tint(m, shadow);
            int partner = curentTurn % 2 == 1 ? curentTurn + 1 : curentTurn - 1;
            if (_tutorialsMonterDic.TryGetValue(curentTurn, out DUOKMonter? a))
                Tint(a, white);
            if (_tutorialsMonterDic.TryGetValue(partner, out DUOKMonter? b))
                Tint(b, white);
        }

        /// <summary>True when the script has step key and its tile is this very tile.</summary>
        public bool IsContainsMonterDic(int key, DUOKMonter? monter)
            => monter != null && _tutorialsMonterDic.TryGetValue(key, out DUOKMonter? m) && ReferenceEquals(m, monter);

        // The dimming is the tint of the tile's first two children (the picture, and its trail, which draws in the
        // picture's colour); the pictures stay.
        private static void Tint(DUOKMonter m, Color color)
        {
            if (m.gameOBJ is not SceneObject obj || !obj.IsAlive)
                return;
            for (int c = 0; c < 2 && c < obj.Transform.ChildCount; c++)
                foreach (ITintable t in obj.Transform.GetChild(c).SceneObject.GetComponents<ITintable>())
                    t.Color = color;
        }
    }
}
