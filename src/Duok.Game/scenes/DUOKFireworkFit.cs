using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Keeps a popup's fireworks inside the window. The scenes place them for a wide window; where their sparks would
    /// leave a narrower one, each moves in, at most to the edge of the popup's panel (it then bursts from behind the
    /// panel), and shrinks as far as it must, down to <see cref="MIN_SCALE"/>; only then does it go further in.
    /// </summary>
    public static class DUOKFireworkFit
    {
        /// <summary>Smallest scale a firework shrinks to in a narrow window before it moves in behind the panel's edge.</summary>
        public const float MIN_SCALE = 0.5f;
        // Reference px kept clear between the sparks and the window's side; one particle unit is 100 of them.
        private const float Margin = 16f;
        private const float PxPerParticleUnit = 100f;

        /// <summary>Each firework's place in its scene (anchored position, reference px from the window's middle).</summary>
        public static Vector2[] Places(IReadOnlyList<SceneObject?> fireworks)
        {
            var places = new Vector2[fireworks.Count];
            for (int i = 0; i < fireworks.Count; i++)
                if (fireworks[i]?.GetComponent<RectTransform>() is { } rect)
                    places[i] = rect.AnchoredPosition;
            return places;
        }

        /// <summary>
        /// Places and scales the fireworks of <paramref name="popup"/> (its panel is its child "Panel") for the canvas
        /// width now, from their scene places; returns that width in reference px (0 without a canvas).
        /// </summary>
        public static float Fit(SceneObject popup, IReadOnlyList<SceneObject?> fireworks, Vector2[] places)
        {
            if (UILayout.FindRootCanvas(popup) is not { } canvas)
                return 0f;
            float width = canvas.Size.X;
            float room = width / 2f - Margin;
            float panel = (popup.Find("Panel")?.GetComponent<RectTransform>()?.Size.X ?? 0f) / 2f;
            for (int i = 0; i < fireworks.Count && i < places.Length; i++)
            {
                SceneObject? fx = fireworks[i];
                if (fx?.GetComponent<RectTransform>() is not { } rect || fx.GetComponent<ParticleEmitter>() is not { } emitter)
                    continue;
                Vector2 place = places[i];
                (float x, float scale) = Place(MathF.Abs(place.X), ReachPx(emitter.Settings), panel, room);
                rect.AnchoredPosition = new Vector2(MathF.CopySign(x, place.X), place.Y);
                fx.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
            return width;
        }

        /// <summary>The canvas width of <paramref name="popup"/> now, reference px (0 without a canvas).</summary>
        public static float CanvasWidth(SceneObject popup) => UILayout.FindRootCanvas(popup)?.Size.X ?? 0f;

        /// <summary>
        /// Where a firework placed <paramref name="x"/> reference px from the middle goes, its sparks reaching
        /// <paramref name="reach"/> px around it, beside a panel <paramref name="panel"/> px wide on each side of the middle,
        /// when <paramref name="room"/> px are free from the middle to the window's edge: its distance from the middle and scale.
        /// </summary>
        public static (float X, float Scale) Place(float x, float reach, float panel, float room)
        {
            if (!(reach > 0f) || x + reach <= room)
                return (x, 1f);
            float scale = Math.Clamp((room - panel) / reach, MIN_SCALE, 1f);
            return (MathF.Min(x, room - scale * reach), scale);
        }

        // How far from its emitter a burst's sparks get at scale 1: the burst spot, the flight until drag or age stops
        // them, and half a spark.
        private static float ReachPx(ParticleSettings s)
        {
            float flight = s.Drag > 0f ? s.SpeedMax / s.Drag * (1f - MathF.Exp(-s.Drag * s.LifetimeMax)) : s.SpeedMax * s.LifetimeMax;
            return (s.BurstSpotRadius + flight + s.SizeMax / 2f) * PxPerParticleUnit;
        }
    }
}
