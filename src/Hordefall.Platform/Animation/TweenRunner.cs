using Hordefall.Platform.Core;

namespace Hordefall.Platform.Animation;

/// <summary>Runs the value animations once a frame, after the after-update calls.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) { _engine = engine; }

    internal void Update(float scaledDelta, float realDelta) { }
}
