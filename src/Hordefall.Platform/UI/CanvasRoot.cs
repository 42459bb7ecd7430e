using Hordefall.Platform.Core;

namespace Hordefall.Platform.UI;

/// <summary>
/// The top of a tree of widgets. Roots with a higher sorting order draw on top; of equal ones,
/// the one enabled last is on top. A root inside another root's tree is drawn as its own root.
/// </summary>
public sealed class CanvasRoot : Component
{
    private int _sortingOrder;
    [NonSerialized] private UICanvas? _canvas;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _canvas?.MarkOrderDirty();
        }
    }

    protected internal override void OnEnable()
    {
        _canvas = gameObject.engine.Canvas;
        _canvas.Register(this);
    }

    protected internal override void OnDisable()
    {
        _canvas?.Unregister(this);
        _canvas = null;
    }
}
