using System.Collections;
using Duok.Engine.Core;

namespace Duok.App.Demo;

/// <summary>Stress load: a routine that resumes every frame and turns its object a little.</summary>
public sealed class StressSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 90f;

    /// <inheritdoc/>
    protected override void Start() => StartRoutine(Spin());

    private IEnumerator Spin()
    {
        while (true)
        {
            Transform.LocalRotation += Speed * Runtime.Time.DeltaTime;
            yield return null;
        }
    }
}
