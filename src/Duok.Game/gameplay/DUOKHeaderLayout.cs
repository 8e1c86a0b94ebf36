using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// Lays the game play header out for the window. The items hung from the header's corners (labels on the left,
    /// buttons on the right) keep their design places at one scale, which shrinks when the window is too narrow for both
    /// groups and a time bar of a fair share of the width; the header's height shrinks with them, and the time bar
    /// stretches between the groups. Objects placed under the header follow its height; wide panels shrink to the width.
    /// Lifecycle: no callbacks of its own; the controller calls <see cref="Apply"/> before every fit of the board.
    /// </summary>
    public class DUOKHeaderLayout : Component
    {
        [Designer] private RectTransform? _header;
        [Designer] private RectTransform? _timeBar;
        // Anchored to a corner of the header: their positions and sizes scale about that corner.
        [Designer] private List<RectTransform> _cornerItems = new();
        // Placed below the header's bottom edge: they move up by what the header loses.
        [Designer] private List<RectTransform> _followHeader = new();
        // Placed at the middle of the room below the header: they move by half of it.
        [Designer] private List<RectTransform> _followHeaderHalf = new();
        // Panels shown across the window: scaled down when the window is narrower than WideWidth.
        [Designer] private List<RectTransform> _fitWidth = new();

        /// <summary>Header height at full size, reference pixels.</summary>
        public float DesignHeight = 140f;
        /// <summary>Room the corner items need on the left at full size, reference pixels.</summary>
        public float LeftWidth = 534f;
        /// <summary>Room the corner items need on the right at full size, reference pixels.</summary>
        public float RightWidth = 602f;
        /// <summary>Space between the time bar and either group at full size, reference pixels.</summary>
        public float Gap = 16f;
        /// <summary>Room the seconds' plate takes at the time bar's left end at full size, reference pixels.</summary>
        public float PlateWidth = 106f;
        /// <summary>Share of the window's width the bar itself (beside the plate) keeps at the least.</summary>
        public float MinBarShare = 0.27f;
        /// <summary>Centre of the time bar below the header's top edge at full size, reference pixels (negative: down).</summary>
        public float BarY = -92f;
        /// <summary>Height of the time bar at full size, reference pixels.</summary>
        public float BarHeight = 48f;
        /// <summary>Width the panels of <see cref="_fitWidth"/> need at full size, reference pixels.</summary>
        public float WideWidth = 1240f;

        private Vector2[]? _cornerPlaces;
        private Vector2[]? _followPlaces;
        private Vector2[]? _halfPlaces;
        private float _scale = 1f;

        /// <summary>The header's scale after the last <see cref="Apply"/> (1 = design size).</summary>
        public float Scale => _scale;

        /// <summary>Width of the time bar with its plate after the last <see cref="Apply"/>, reference pixels.</summary>
        public float BarWidth { get; private set; }

        /// <summary>Places the header items, the time bar and the followers for the current window size.</summary>
        public void Apply()
        {
            if (_header == null || UILayout.FindRootCanvas(_header.SceneObject) is not { } canvas)
                return;
            _cornerPlaces ??= Places(_cornerItems);
            _followPlaces ??= Places(_followHeader);
            _halfPlaces ??= Places(_followHeaderHalf);

            float width = canvas.Size.X;
            float groups = LeftWidth + RightWidth + 2f * Gap;
            float s = Math.Clamp(width * (1f - MinBarShare) / (groups + PlateWidth), 0.05f, 1f);
            _scale = s;

            _header.SizeDelta = new Vector2(_header.SizeDelta.X, DesignHeight * s);
            for (int i = 0; i < _cornerItems.Count; i++)
            {
                if (_cornerItems[i] is not { } item)
                    continue;
                item.AnchoredPosition = _cornerPlaces[i] * s;
                item.Transform.LocalScale = new Vector3(s, s, 1f);
            }

            if (_timeBar != null)
            {
                float left = (LeftWidth + Gap) * s, bar = Math.Max(0f, width - groups * s);
                BarWidth = bar;
                _timeBar.AnchorMin = new Vector2(0f, 1f);
                _timeBar.AnchorMax = new Vector2(0f, 1f);
                _timeBar.Pivot = new Vector2(0.5f, 0.5f);
                _timeBar.AnchoredPosition = new Vector2(left + bar / 2f, BarY * s);
                // Scaled like the groups, so the bar's own space holds its design height and the stars keep their size.
                _timeBar.SizeDelta = new Vector2(bar / s, BarHeight);
                _timeBar.Transform.LocalScale = new Vector3(s, s, 1f);
            }

            float lost = DesignHeight * (1f - s);
            Follow(_followHeader, _followPlaces, lost);
            Follow(_followHeaderHalf, _halfPlaces, lost / 2f);

            float k = Math.Min(1f, width / WideWidth);
            foreach (RectTransform? panel in _fitWidth)
                if (panel != null)
                    panel.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        private static Vector2[] Places(List<RectTransform> items)
        {
            var places = new Vector2[items.Count];
            for (int i = 0; i < items.Count; i++)
                places[i] = items[i]?.AnchoredPosition ?? Vector2.Zero;
            return places;
        }

        private static void Follow(List<RectTransform> items, Vector2[] places, float up)
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { } item)
                    item.AnchoredPosition = places[i] + new Vector2(0f, up);
        }
    }
}
