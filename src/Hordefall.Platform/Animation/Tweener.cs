/*
 * Animates one value of a target from a start to an end over time, packing every kind of value
 * into a Vector4. The static factories build an animation, and the runner adopts it and calls
 * Advance once a frame while it is active. Advance hands the time to Step, which uses up the
 * delay, captures the start through Begin, counts off whole passes and writes the eased value
 * through Apply. Finish writes the last value and runs the callback. Killing only sets flags; the
 * runner takes the entry out of its list later.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Platform.Animation;

internal enum TweenKind { Move, MoveY, Scale, MoveRect, Alpha, Tint, Fill, Float }

/// <summary>
/// One running value animation. The start value is read when the animation begins (after its
/// delay) unless From gave it. A finished animation is dropped unless SetAutoKill(false) keeps it
/// for a later restart. A killed animation is never reused, so a stale handle is harmless.
/// </summary>
public sealed class Tweener
{
    private readonly TweenKind _kind;
    private readonly Transform? _transform;
    private readonly IColored? _colored;
    private readonly Image? _image;
    private readonly Widget? _widget;
    private readonly Func<float>? _getter;
    private readonly Action<float>? _setter;
    /// <summary>
    /// Single-number kinds (MoveY, Alpha, Fill, Float) use only X; ReadCurrent, Apply and the From
    /// overloads must keep to the same layout.
    /// </summary>
    private readonly Vector4 _end;
    private Vector4 _start;
    /// <summary>
    /// _started is never cleared, so a restart reuses the start value captured the first time.
    /// </summary>
    private bool _started, _hasFrom;
    /// <summary>
    /// _elapsed is the time within the current pass, not the total.
    /// </summary>
    private float _duration, _delay, _delayLeft, _elapsed;
    private int _loops = 1, _loopsDone;
    private LoopType _loopType;
    private Ease _ease = Ease.Linear;
    private Action? _onComplete;
    private bool _autoKill = true, _playing = true, _killed;

    internal TweenRunner? runner;

    /// <summary>
    /// Only the casts that fit the target are non-null, and ReadCurrent and Apply pick one by kind
    /// without checking, so a factory must pair the kind with a fitting target. SetTarget later
    /// leaves these fields alone: values still go to the object given here.
    /// </summary>
    private Tweener(TweenKind kind, object target, Vector4 end, float duration)
    {
        _kind = kind;
        this.target = target;
        _end = end;
        _duration = MathF.Max(0f, duration);
        _transform = target as Transform;
        _colored = target as IColored;
        _image = target as Image;
        _widget = target as Widget;
    }

    internal static Tweener ForTransform(Transform t, TweenKind kind, Vector4 end, float duration) => new(kind, t, end, duration);
    internal static Tweener ForColor(IColored c, TweenKind kind, Vector4 end, float duration) => new(kind, c, end, duration);
    internal static Tweener ForFill(Image image, float end, float duration) => new(TweenKind.Fill, image, new Vector4(end, 0, 0, 0), duration);
    internal static Tweener ForRect(Widget w, Vector2 end, float duration) => new(TweenKind.MoveRect, w, new Vector4(end, 0, 0), duration);

    /// <summary>
    /// A setter bound to an engine object takes that object as target, so its destruction stops the
    /// animation. Otherwise the delegate itself is the target, which never counts as gone.
    /// </summary>
    private Tweener(Func<float> getter, Action<float> setter, float to, float duration)
        : this(TweenKind.Float, (object?)(setter.Target as EngineObject) ?? setter, new Vector4(to, 0, 0, 0), duration)
    {
        _getter = getter;
        _setter = setter;
    }

    internal static Tweener ForFloat(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(getter, setter, to, duration);

    public object target { get; private set; }
    public object? id { get; private set; }
    public bool ignoreTimeScale { get; private set; }
    /// <summary>False once killed, or once finished when it kills itself on completion.</summary>
    public bool isActive => !_killed;
    public bool isPlaying => _playing && !_killed;
    public bool isComplete { get; private set; }
    public float duration => _duration;

    public Tweener SetEase(Ease e) { _ease = e; return this; }

    /// <summary>Plays count times in all (-1 = for ever); Yoyo plays every second pass backwards.</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        // Any negative count means endless, and 0 becomes 1.
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>With true the animation runs on real time, so a stopped clock does not hold it.</summary>
    public Tweener SetUpdate(bool ignoreTimeScale) { this.ignoreTimeScale = ignoreTimeScale; return this; }

    public Tweener SetDelay(float seconds)
    {
        _delay = MathF.Max(0f, seconds);
        // Once the animation has begun, a new delay counts only from the next Restart.
        if (!_started) _delayLeft = _delay;
        return this;
    }

    public Tweener OnComplete(Action action) { _onComplete = action; return this; }
    public Tweener SetId(object id) { this.id = id; return this; }

    /// <summary>The object KillTarget finds this by and whose destruction stops it.</summary>
    public Tweener SetTarget(object target) { this.target = target; return this; }

    /// <summary>False keeps the animation after it finishes, so Restart can play it again.</summary>
    public Tweener SetAutoKill(bool autoKill) { _autoKill = autoKill; return this; }

    public Tweener From(float value) => From(new Vector4(value, 0, 0, 0));
    public Tweener From(Vector3 value) => From(new Vector4(value, 0));
    public Tweener From(Color value) => From(value.ToVector4());

    private Tweener From(Vector4 value)
    {
        _start = value;
        _hasFrom = true;
        // Shows the start value at once, so the target does not keep its old look through the
        // delay.
        if (!_started) Apply(_start);
        return this;
    }

    public Tweener Pause() { _playing = false; return this; }
    public Tweener Play() { if (!isComplete) _playing = true; return this; }

    /// <summary>Stops the animation; with complete it first jumps to its end and runs the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !isComplete)
        {
            // A start value is needed even when jumping to the end, because a Yoyo with an even
            // number of passes ends on it.
            if (!_started) Begin();
            Finish();
        }
        MarkKilled();
    }

    public void Restart()
    {
        if (_killed) return;
        _loopsDone = 0;
        _elapsed = 0;
        _delayLeft = _delay;
        isComplete = false;
        _playing = true;
        // Jumps back before the delay runs again; an animation that never began has no captured
        // start to go back to.
        if (_started) Apply(_start);
    }

    internal bool HasTarget(object o)
    {
        if (ReferenceEquals(target, o)) return true;
        return o is GameObject go && target switch
        {
            Transform t => ReferenceEquals(t.gameObject, go),
            Component c => ReferenceEquals(c.gameObject, go),
            _ => false,
        };
    }

    internal bool TargetGone() => target switch
    {
        EngineObject e => e.IsDestroyed,
        Transform t => t.gameObject.IsDestroyed,
        _ => false,
    };

    private void MarkKilled()
    {
        _killed = true;
        _playing = false;
        runner?.MarkDead();
    }

    internal void Advance(float dt)
    {
        if (!_playing || isComplete) return;
        // A target that is gone ends the animation without the completion callback. Paused
        // animations return before this check, so DropGone has to find them.
        if (TargetGone()) { MarkKilled(); return; }
        try { Step(dt); }
        catch (Exception e)
        {
            // A throwing getter, setter or callback ends only this animation; the runner's walk
            // goes on to the next.
            MarkKilled();
            runner?.Report(e);
        }
    }

    private void Step(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            // Time left over from the delay goes into the animation: with 0.1 left and a step of
            // 0.25, it begins 0.15 in.
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started) Begin();
        _elapsed += dt;
        // Must come before the loop, which would never end for an endless animation of zero
        // length, and before the division below.
        if (_duration <= 0) { Finish(); return; }
        // A long frame can cover several passes: with duration 1, 3 loops and 2.5 elapsed, two
        // passes are counted and the third stands at 0.5.
        while (_elapsed >= _duration)
        {
            if (_loops != -1 && _loopsDone + 1 >= _loops) { Finish(); return; }
            _loopsDone++;
            _elapsed -= _duration;
        }
        Apply(ValueAt(_elapsed / _duration, _loopsDone));
    }

    private void Begin()
    {
        _started = true;
        if (!_hasFrom) _start = ReadCurrent();
    }

    private void Finish()
    {
        // Passes count from 0, so two Yoyo passes end on pass 1, back at the start. An endless
        // animation has no last pass and ends as a forward one.
        int last = _loops == -1 ? 0 : _loops - 1;
        Apply(ValueAt(1f, last));
        isComplete = true;
        _playing = false;
        if (_autoKill) MarkKilled();
        // Runs last, so the callback sees the final state and can restart a kept animation; on one
        // already killed, Restart does nothing.
        _onComplete?.Invoke();
    }

    private Vector4 ValueAt(float p, int loop)
    {
        // Mirrored before easing, so the way back retraces the same curve: InQuad at 0.25 of a
        // backward pass gives 0.75 squared, 0.5625.
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return Vector4.Lerp(_start, _end, Easing.Evaluate(_ease, p));
    }

    private Vector4 ReadCurrent() => _kind switch
    {
        TweenKind.Move => new Vector4(_transform!.position, 0),
        TweenKind.MoveY => new Vector4(_transform!.position.Y, 0, 0, 0),
        TweenKind.Scale => new Vector4(_transform!.localScale, 0),
        TweenKind.MoveRect => new Vector4(_widget!.rect.x, _widget.rect.y, 0, 0),
        TweenKind.Alpha => new Vector4(_colored!.color.a, 0, 0, 0),
        TweenKind.Tint => _colored!.color.ToVector4(),
        TweenKind.Fill => new Vector4(_image!.fillAmount, 0, 0, 0),
        _ => new Vector4(_getter!(), 0, 0, 0),
    };

    private void Apply(Vector4 v)
    {
        switch (_kind)
        {
            case TweenKind.Move: _transform!.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveY:
                // Read afresh on each write, so X and Z changes made elsewhere meanwhile survive.
                var p = _transform!.position;
                _transform.position = new Vector3(p.X, v.X, p.Z);
                break;
            case TweenKind.Scale: _transform!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveRect:
                _widget!.rect.x = v.X;
                _widget.rect.y = v.Y;
                break;
            case TweenKind.Alpha: _colored!.color = _colored.color.WithAlpha(v.X); break;
            case TweenKind.Tint: _colored!.color = Color.FromVector4(v); break;
            case TweenKind.Fill: _image!.fillAmount = v.X; break;
            default: _setter!(v.X); break;
        }
    }
}
