using Duok.Engine.Audio;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace Duok.Engine.Core;

/// <summary>The engine's own component and record types, named one by one so a trimmed build keeps them (a test checks
/// the list against the assembly).</summary>
internal static class EngineTypes
{
    public static void RegisterAll(ComponentTypeRegistry r)
    {
        r.Register<AmbientMotion>();
        r.Register<Animator>();
        r.Register<AudioPlayer>();
        r.Register<Button>();
        r.Register<Camera>();
        r.Register<Canvas>();
        r.Register<Image>();
        r.Register<Label>();
        r.Register<LineStrip>();
        r.Register<ParticleEmitter>();
        r.Register<RectMask>();
        r.Register<RectTransform>();
        r.Register<ScrollView>();
        r.Register<Slider>();
        r.Register<SpriteRenderer>();
        r.Register<TextField>();
        r.Register<TextLabel>();
        r.Register<TrailRenderer>();

        r.RegisterRecord<AnimationClip>();
        r.RegisterRecord<ColorGradient>();
        r.RegisterRecord<GradientKey>();
        r.RegisterRecord<ParticleSettings>();
        r.RegisterRecord<TrailSettings>();
    }
}
