using Hordefall.Platform.Core;

namespace Hordefall.Platform.Animation;

/// <summary>
/// Runs the value animations once a frame, after the after-update calls. Live animations sit in
/// one list in creation order; finished and killed ones are compacted out after the walk, so a
/// frame allocates nothing. Animations started from a completion callback begin next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tweener> _tweens = new();
    private bool _hasDead;

    internal TweenRunner(Engine engine) { _engine = engine; }

    /// <summary>Animations not yet killed, including finished ones kept for a restart.</summary>
    public int Count => _tweens.Count;

    internal Tweener Add(Tweener t)
    {
        t.runner = this;
        _tweens.Add(t);
        return t;
    }

    internal void MarkDead() => _hasDead = true;

    internal void Update(float scaledDelta, float realDelta)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.isActive) t.Advance(t.ignoreTimeScale ? realDelta : scaledDelta);
        }
        if (_hasDead) Compact();
    }

    internal void Report(Exception e) => _engine.Report(e);

    private void Compact()
    {
        _hasDead = false;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.isActive) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Plays every animation tagged with the id again from its start (its delay included).</summary>
    public int Restart(object id) => EachWithId(id, static t => t.Restart());

    /// <summary>Holds every animation tagged with the id where it is; a restart plays it again.</summary>
    public int Pause(object id) => EachWithId(id, static t => t.Pause());

    private int EachWithId(object id, Action<Tweener> action)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || !Equals(t.id, id)) continue;
            action(t);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Drops the animations whose target is gone, held ones too (a running one notices by itself):
    /// after a scene goes, its screens' kept animations must not stay behind.
    /// </summary>
    internal void DropGone()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].isActive && _tweens[i].TargetGone()) _tweens[i].Kill();
        if (_hasDead) Compact();
    }

    public int Kill(object id, bool complete = false)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || !Equals(t.id, id)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Kills the animations of a target: the object animated, or the scene object it sits on.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || !t.HasTarget(target)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
    }
}
