/*
 * Pins down the behaviour of the tween system: easing, loops, delays, kills, restarts, callbacks
 * and per-frame allocation. Each test starts tweens through the static Tween class, advances the
 * engine by a chosen number of seconds and compares the animated value with one worked out by
 * hand. Steps that end a tween usually overshoot its duration, so the final value can be compared
 * exactly, while values in mid-flight are compared to three decimals.
 */
using System.Numerics;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The static Tween, Time and GameObject calls work on this engine although none receives it.
    /// xUnit builds the class anew for each test, so no tween or time scale carries over.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private static GameObject Obj(string name = "obj") => new(name);

    [Fact]
    public void Linear_move_is_halfway_at_half_time_and_lands_on_the_target()
    {
        var t = Obj().transform;
        t.position = new Vector3(0, 1, 0);
        var tween = Tween.Move(t, new Vector3(10, 1, -4), 1f);
        _engine.StepSeconds(0.5);
        Assert.Equal(5f, t.position.X, 3);
        Assert.Equal(-2f, t.position.Z, 3);
        // The total is 1.1 seconds for a 1-second tween. The exact comparison that follows holds
        // only if the end value is clamped to the target and not extrapolated.
        _engine.StepSeconds(0.6);
        Assert.Equal(new Vector3(10, 1, -4), t.position);
        Assert.False(tween.isActive);
    }

    /// <summary>
    /// Start 0, target 1 and duration 1 make the value equal the eased progress: 0.5² = 0.25, 1 −
    /// 0.5² = 0.75, 2 × 0.25² = 0.125 and 1 − 2 × 0.25² = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875f)]
    public void Quadratic_eases_shape_the_progress(Ease ease, double seconds, float expected)
    {
        float v = 0;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(ease);
        _engine.StepSeconds(seconds);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Yoyo_goes_out_and_back_then_completes_once_at_the_start()
    {
        var t = Obj().transform;
        int completed = 0;
        // The duration is per loop, so two loops take 0.4 seconds: Y is 1 at 0.1 on the way out
        // and again 1 at 0.3 on the way back. The callback belongs to the whole tween, not to each
        // loop.
        Tween.MoveY(t, 2f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        _engine.StepSeconds(0.1);
        Assert.Equal(1f, t.position.Y, 3);
        _engine.StepSeconds(0.2);
        Assert.Equal(1f, t.position.Y, 3);
        _engine.StepSeconds(0.5);
        Assert.Equal(0f, t.position.Y);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_restart_loops_keep_playing_from_the_start()
    {
        float v = 0;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1);
        // Two whole runs and half of the third, so a value of 0.5 shows that each loop restarts at
        // 0.
        _engine.StepSeconds(2.5);
        Assert.Equal(0.5f, v, 3);
        Assert.True(tween.isPlaying);
    }

    [Fact]
    public void A_stopped_clock_freezes_scaled_animations_but_not_real_time_ones()
    {
        var scaled = new GameObject("a").AddComponent<Image>();
        var real = new GameObject("b").AddComponent<Image>();
        bool done = false;
        Tween.Fill(scaled, 0f, 1f);
        // SetUpdate(true) puts this tween on real time, so it moves on while the time scale is 0;
        // the other image keeps its starting fill of 1.
        Tween.Fill(real, 0f, 1f).SetUpdate(true).OnComplete(() => done = true);
        Time.timeScale = 0;
        _engine.StepSeconds(0.5);
        Assert.Equal(1f, scaled.fillAmount);
        Assert.Equal(0.5f, real.fillAmount, 3);
        _engine.StepSeconds(0.6);
        Assert.True(done);
        Assert.Equal(0f, real.fillAmount);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var t = Obj().transform;
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        _engine.StepSeconds(0.25);
        // Moving the object during the delay changes the start: the tween then runs from 4 to 10,
        // so half a second later X is 7. A start read at creation would give 5.
        t.position = new Vector3(4, 0, 0);
        _engine.StepSeconds(0.25);
        Assert.Equal(4f, t.position.X, 3);
        _engine.StepSeconds(0.5);
        Assert.Equal(7f, t.position.X, 3);
    }

    [Fact]
    public void Kill_stops_without_the_callback_and_kill_with_complete_lands_and_calls_it_once()
    {
        var img = new GameObject("i").AddComponent<Image>();
        int calls = 0;
        var plain = Tween.Tint(img, Color.black, 1f).OnComplete(() => calls++);
        _engine.StepSeconds(0.5);
        plain.Kill();
        _engine.StepSeconds(1);
        Assert.Equal(0, calls);
        // A killed tween leaves the value where it was, here halfway from 1 to black, even after
        // another second.
        Assert.Equal(0.5f, img.color.r, 3);

        var completing = Tween.Fade(img, 0f, 1f).OnComplete(() => calls++);
        completing.Kill(complete: true);
        // The second call finds a tween that is already finished and must neither land again nor
        // repeat the callback.
        completing.Kill(complete: true);
        Assert.Equal(1, calls);
        Assert.Equal(0f, img.color.a);
    }

    [Fact]
    public void Restart_by_id_replays_every_tagged_animation_from_its_start()
    {
        var a = new GameObject("a").AddComponent<Image>();
        var b = new GameObject("b").AddComponent<Text>();
        var other = new GameObject("c").AddComponent<Image>();
        int done = 0;
        // SetAutoKill(false) keeps a finished tween registered; without it Restart would have
        // nothing left to find.
        Tween.Fade(a, 0f, 1f).From(1f).SetId("OPEN").SetAutoKill(false).OnComplete(() => done++);
        Tween.Fade(b, 0f, 1f).SetId("OPEN").SetAutoKill(false).OnComplete(() => done++);
        Tween.Fade(other, 0f, 1f).SetId("OTHER").SetAutoKill(false);
        _engine.StepSeconds(1.2);
        Assert.Equal(2, done);

        Assert.Equal(2, Tween.Restart("OPEN"));
        Assert.Equal(1f, a.color.a);
        // This tween has no From, so its start of 1 was captured on the first run. Reading it
        // again at restart would give 0, the value it had ended on.
        Assert.Equal(1f, b.color.a);
        Assert.Equal(0f, other.color.a);
        _engine.StepSeconds(0.5);
        Assert.Equal(0.5f, a.color.a, 3);
        // A restart in mid-run jumps to the start at once, before any engine step. The interrupted
        // run adds no callback, so two tweens completing twice make four.
        Tween.Restart("OPEN");
        Assert.Equal(1f, a.color.a);
        _engine.StepSeconds(1.2);
        Assert.Equal(4, done);
    }

    [Fact]
    public void An_animation_whose_target_is_destroyed_stops_silently()
    {
        var go = Obj();
        var img = go.AddComponent<Image>();
        bool called = false;
        var move = Tween.Move(go.transform, Vector3.One, 1f).OnComplete(() => called = true);
        var fade = Tween.Fade(img, 0f, 1f).OnComplete(() => called = true);
        _engine.StepSeconds(0.2);
        GameObject.Destroy(go);
        _engine.StepSeconds(2);
        Assert.False(called);
        Assert.False(move.isActive);
        Assert.False(fade.isActive);
        // The destroyed object's tweens must leave the engine's list too, or it would grow with
        // each destroyed target.
        Assert.Equal(0, _engine.Tweens.Count);
    }

    [Fact]
    public void KillTarget_finds_animations_by_the_animated_object_or_its_scene_object()
    {
        var go = Obj();
        var img = go.AddComponent<Image>();
        var move = Tween.Move(go.transform, Vector3.One, 1f);
        var fade = Tween.Fade(img, 0f, 1f);
        var keep = Tween.Fade(new GameObject("x").AddComponent<Image>(), 0f, 1f);
        // One tween animates the transform and the other the image, yet passing their scene object
        // kills both; the return value is the number killed.
        Assert.Equal(2, Tween.KillTarget(go));
        Assert.False(move.isActive);
        Assert.False(fade.isActive);
        Assert.True(keep.isActive);
    }

    [Fact]
    public void A_callback_may_start_the_next_animation()
    {
        var t = Obj().transform;
        Tween.MoveY(t, 1f, 0.1f).OnComplete(() => Tween.MoveY(t, 0f, 0.1f));
        // The first tween ends exactly here and its callback adds another while tweens are being
        // updated. Y must still be 1, as the new one has not moved yet.
        _engine.StepSeconds(0.1);
        Assert.Equal(1f, t.position.Y);
        _engine.StepSeconds(0.2);
        Assert.Equal(0f, t.position.Y);
    }

    [Fact]
    public void Running_animations_and_the_canvas_allocate_nothing_per_frame()
    {
        var root = new GameObject("root");
        root.AddComponent<CanvasRoot>();
        var img = new GameObject("img").AddComponent<Image>();
        img.transform.SetParent(root.transform);
        img.rect = new Rect(0, 0, 100, 100);
        var label = new GameObject("label").AddComponent<Text>();
        label.transform.SetParent(root.transform);
        label.text = "<color=yellow>5</color> kills";
        var t = Obj().transform;
        Tween.Move(t, Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
        Tween.Fill(img, 0f, 1f).SetLoops(-1).SetUpdate(true);
        Tween.Fade(label, 0f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        _engine.Input.PressPointer(new Vector2(50, 50));
        // Warm-up: first-use work such as compiling methods and filling caches has to happen
        // before the allocation counter is read.
        _engine.StepSeconds(0.5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _engine.StepSeconds(1);
        long during = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read only after the difference is taken, so anything this access allocates stays out of
        // the measurement.
        _ = label.runs.Length;
        Assert.Equal(0, during);
    }
}
