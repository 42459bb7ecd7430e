using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.UI;

/// <summary>
/// Something on the interface canvas. Its rect is in canvas units, relative to the top-left corner
/// of the nearest parent object that holds a widget (or of the canvas). A rect with no size covers
/// the object's first widget, or, on the first widget itself, the whole parent. The object's
/// transform scale shrinks or grows the widget about its centre, together with its children;
/// the transform position plays no part on the canvas.
/// </summary>
public class Widget : Component
{
    public Rect rect;
    /// <summary>Whether the pointer can hit this widget; a hit one hides everything under it.</summary>
    public bool raycastTarget = true;

    /// <summary>Where the canvas walk last placed this widget (canvas units, scale applied).</summary>
    [NonSerialized] internal Rect drawRect;
    [NonSerialized] internal Vector2 drawScale = Vector2.One;

    public Rect canvasRect => drawRect;
    /// <summary>The scale of the whole chain above and including this widget, as last walked (text sizes follow it).</summary>
    public Vector2 canvasScale => drawScale;

    /// <summary>Works out the widget's rectangle on the canvas now, without waiting for the next frame's walk.</summary>
    public Rect GetCanvasRect()
    {
        ParentFrame(gameObject, out var parent, out var scale);
        var first = gameObject.GetComponent<Widget>();
        if (first == null || first == this)
        {
            Place(parent, scale, null, out var own, out _);
            return own;
        }
        first.Place(parent, scale, null, out var frame, out var frameScale);
        Place(parent, scale, new Frame(frame, frameScale), out var result, out _);
        return result;
    }

    /// <summary>True when the point hits the widget; the canvas asks only raycast targets.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => drawRect.Contains(canvasPoint);

    internal readonly record struct Frame(Rect rect, Vector2 scale);

    internal void Place(Rect parent, Vector2 scale, Frame? sibling, out Rect placed, out Vector2 childScale)
    {
        if (rect.isEmpty && sibling is { } f)
        {
            placed = f.rect;
            childScale = f.scale;
            return;
        }
        float w = parent.width, h = parent.height;
        float cx = parent.x + w * 0.5f, cy = parent.y + h * 0.5f;
        if (!rect.isEmpty)
        {
            w = rect.width * scale.X;
            h = rect.height * scale.Y;
            cx = parent.x + rect.x * scale.X + w * 0.5f;
            cy = parent.y + rect.y * scale.Y + h * 0.5f;
        }
        var own = transform.localScale;
        w *= own.X;
        h *= own.Y;
        placed = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        childScale = new Vector2(scale.X * own.X, scale.Y * own.Y);
    }

    private static void ParentFrame(GameObject go, out Rect frame, out Vector2 scale)
    {
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            var w = t.gameObject.GetComponent<Widget>();
            if (w == null) continue;
            ParentFrame(t.gameObject, out var outer, out var outerScale);
            w.Place(outer, outerScale, null, out frame, out scale);
            return;
        }
        frame = UICanvas.CanvasRect;
        scale = Vector2.One;
    }
}

/// <summary>A widget that takes the pointer: pressed on it, dragged, and released anywhere.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 canvasPoint);
    void OnPointerDrag(Vector2 canvasPoint);
    /// <summary>overThis: the release happened over this same handler.</summary>
    void OnPointerUp(Vector2 canvasPoint, bool overThis);
}
