using System.Runtime.CompilerServices;
using Duok.Engine.Core;

namespace Duok.Engine.UI;

/// <summary>Per-runtime list of enabled canvases, in the order they draw (sort order, then creation order).</summary>
internal sealed class UIRegistry
{
    private static readonly ConditionalWeakTable<GameRuntime, UIRegistry> Table = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private static readonly Comparison<Canvas> ByOrder = (a, b) =>
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    public static UIRegistry For(GameRuntime runtime) => Table.GetValue(runtime, _ => new UIRegistry());

    public void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled root canvases (no canvas above them) in drawing order; the list is reused.</summary>
    public List<Canvas> RootCanvases()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && UILayout.FindRootCanvas(c.SceneObject) == c) _roots.Add(c);
        }
        if (_roots.Count > 1) _roots.Sort(ByOrder);
        return _roots;
    }
}
