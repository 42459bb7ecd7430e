using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Platform.Animation;

/// <summary>Starts value animations on the current engine; each plays at once unless paused or delayed.</summary>
public static class Tween
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>Moves the transform's world position.</summary>
    public static Tweener Move(Transform t, Vector3 to, float duration) =>
        Runner.Add(Tweener.ForTransform(t, TweenKind.Move, new Vector4(to, 0), duration));

    /// <summary>Moves only the world height of the transform.</summary>
    public static Tweener MoveY(Transform t, float toY, float duration) =>
        Runner.Add(Tweener.ForTransform(t, TweenKind.MoveY, new Vector4(toY, 0, 0, 0), duration));

    /// <summary>Scales the transform; widgets scale about their centre, with their children.</summary>
    public static Tweener Scale(Transform t, Vector3 to, float duration) =>
        Runner.Add(Tweener.ForTransform(t, TweenKind.Scale, new Vector4(to, 0), duration));

    /// <summary>Moves a widget's rectangle (its top-left corner within its parent).</summary>
    public static Tweener MoveRect(Widget w, Vector2 to, float duration) => Runner.Add(Tweener.ForRect(w, to, duration));

    public static Tweener Fade(IColored target, float toAlpha, float duration) =>
        Runner.Add(Tweener.ForColor(target, TweenKind.Alpha, new Vector4(toAlpha, 0, 0, 0), duration));

    public static Tweener Tint(IColored target, Color to, float duration) =>
        Runner.Add(Tweener.ForColor(target, TweenKind.Tint, to.ToVector4(), duration));

    public static Tweener Fill(Image image, float to, float duration) => Runner.Add(Tweener.ForFill(image, to, duration));

    /// <summary>Animates any float through a getter (read once, at the start) and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Add(Tweener.ForFloat(getter, setter, to, duration));

    public static int Restart(object id) => Runner.Restart(id);
    public static int Pause(object id) => Runner.Pause(id);
    public static int Kill(object id, bool complete = false) => Runner.Kill(id, complete);
    public static int KillTarget(object target, bool complete = false) => Runner.KillTarget(target, complete);
    public static void KillAll() => Runner.KillAll();
}
