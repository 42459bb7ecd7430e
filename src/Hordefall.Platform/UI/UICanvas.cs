using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;

namespace Hordefall.Platform.UI;

/// <summary>
/// The interface canvas: a portrait reference of 540 x 960 units, origin top left. It keeps the
/// enabled canvas roots in drawing order and walks their trees into one reused list: depth first,
/// a later sibling over an earlier one, a higher root over a lower one. The pointer goes to the
/// topmost hit raycast target, and from there to the nearest handler on it or above it. Keys and
/// the gamepad reach the buttons through <see cref="focus"/>.
/// </summary>
public sealed class UICanvas
{
    public const float ReferenceWidth = 540f, ReferenceHeight = 960f;
    public static Rect CanvasRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    private readonly Engine _engine;
    private readonly List<CanvasRoot> _roots = new();
    private readonly List<Widget> _visible = new();
    private bool _orderDirty;
    private Widget? _pressed;

    internal UICanvas(Engine engine) { _engine = engine; }

    public IReadOnlyList<CanvasRoot> roots
    {
        get
        {
            SortRoots();
            return _roots;
        }
    }

    public UIFocus focus { get; } = new();

    /// <summary>How much larger than their own size the interface's texts are drawn (1 is as built); see <see cref="TextLayout"/>.</summary>
    public float textScale = 1f;

    /// <summary>The widget holding the pointer since it was pressed, if any.</summary>
    public Widget? pressedWidget => _pressed;

    internal void Register(CanvasRoot root)
    {
        if (_roots.Contains(root)) return;
        _roots.Add(root);
        _orderDirty = true;
    }

    internal void Unregister(CanvasRoot root) => _roots.Remove(root);

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Every enabled widget active in its hierarchy, placed, in drawing order (the list is reused).</summary>
    public IReadOnlyList<Widget> CollectVisible()
    {
        SortRoots();
        _visible.Clear();
        for (int i = 0; i < _roots.Count; i++)
            Visit(_roots[i].transform, CanvasRect, Vector2.One, true);
        return _visible;
    }

    private void SortRoots()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < _roots.Count; i++)
        {
            var r = _roots[i];
            int j = i - 1;
            while (j >= 0 && _roots[j].sortingOrder > r.sortingOrder)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = r;
        }
    }

    private void Visit(Transform t, Rect parent, Vector2 scale, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (!isRoot && HasEnabledRoot(go)) return;
        var frame = new Widget.Frame(parent, scale);
        bool framed = false;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || w.IsDestroyed) continue;
            w.Place(parent, scale, framed ? frame : null, out w.drawRect, out w.drawScale);
            if (!framed) frame = new Widget.Frame(w.drawRect, w.drawScale);
            framed = true;
            if (w.enabled) _visible.Add(w);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], frame.rect, frame.scale, false);
    }

    private static bool HasEnabledRoot(GameObject go)
    {
        var root = go.GetComponent<CanvasRoot>();
        return root != null && root.enabled;
    }

    /// <summary>The topmost raycast target under the point, or none.</summary>
    public Widget? HitTest(Vector2 canvasPoint)
    {
        CollectVisible();
        return TopHit(canvasPoint);
    }

    private Widget? TopHit(Vector2 p)
    {
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var w = _visible[i];
            if (w.raycastTarget && w.isActiveAndEnabled && w.Raycast(p)) return w;
        }
        return null;
    }

    /// <summary>The first pointer handler on the hit widget's object or on one of its parents.</summary>
    private static Widget? HandlerFor(Widget? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Widget w and IPointerHandler && w.isActiveAndEnabled) return w;
        }
        return null;
    }

    internal void ProcessInput(InputState input)
    {
        CollectVisible();
        var p = input.pointerPosition;
        if (_pressed != null && (!_pressed.isActiveAndEnabled || input.pointerPressed)) ReleasePressed(p, false);
        if (input.pointerPressed) Press(p);
        if (_pressed != null && input.pointerHeld) Guard(_pressed, p, static (h, q) => h.OnPointerDrag(q));
        if (_pressed != null && input.pointerReleased) ReleasePressed(p, HandlerFor(TopHit(p)) == _pressed);
        // A click may have opened or closed a screen: the keys go to what is there now.
        if (input.pointerReleased) CollectVisible();
        bool steering = false;
        for (int i = 0; i < _visible.Count; i++)
        {
            if (_visible[i] is not Joystick j || !j.isActiveAndEnabled) continue;
            bool reachable = Reachable(j);
            steering |= reachable;
            j.ApplySteering(input, reachable, focus.shown == null);
        }
        focus.Process(this, input, steering);
    }

    /// <summary>Whether the pointer could reach the widget now: its centre is on the canvas and a press there goes to it.</summary>
    public bool CanReach(Widget widget)
    {
        CollectVisible();
        return Reachable(widget);
    }

    private bool Reachable(Widget widget)
    {
        if (!widget.isActiveAndEnabled) return false;
        var centre = widget.drawRect.center;
        return CanvasRect.Contains(centre) && HandlerFor(TopHit(centre)) == widget;
    }

    /// <summary>The buttons that can be clicked and reached, in drawing order (from the last walk).</summary>
    internal void CollectReachableButtons(List<Button> into)
    {
        for (int i = 0; i < _visible.Count; i++)
            if (_visible[i] is Button { interactable: true } b && Reachable(b)) into.Add(b);
    }

    private void Press(Vector2 p)
    {
        var handler = HandlerFor(TopHit(p));
        if (handler == null) return;
        _pressed = handler;
        Guard(handler, p, static (h, q) => h.OnPointerDown(q));
    }

    private void ReleasePressed(Vector2 p, bool over)
    {
        var handler = _pressed;
        _pressed = null;
        if (handler == null) return;
        if (over) Guard(handler, p, static (h, q) => h.OnPointerUp(q, true));
        else Guard(handler, p, static (h, q) => h.OnPointerUp(q, false));
    }

    private void Guard(Widget handler, Vector2 p, Action<IPointerHandler, Vector2> call)
    {
        try { call((IPointerHandler)handler, p); }
        catch (Exception e) { _engine.Report(e); }
    }
}
