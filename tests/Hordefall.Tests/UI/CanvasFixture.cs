/*
 * Gives canvas tests an engine, a root of sorting order 0 and simulated touches. A test places
 * widgets with Add, then calls Press, DragTo, Release or Tap; these set the pointer and step the
 * engine by one frame of 1/60 second, so their effects can be checked on return. The engine field
 * is initialised before the constructor creates the first game object.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

/// <summary>An engine with one canvas root, and helpers to place widgets and touch the canvas.</summary>
public class CanvasFixture : IDisposable
{
    protected readonly Engine engine = new(new EngineOptions { RethrowExceptions = true });
    protected readonly GameObject root;

    protected CanvasFixture()
    {
        root = NewRoot("canvas", 0);
    }

    public void Dispose() => engine.Dispose();

    protected GameObject NewRoot(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<CanvasRoot>().sortingOrder = order;
        return go;
    }

    protected T Add<T>(GameObject parent, Rect rect, string name = "w") where T : Widget, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        var w = go.AddComponent<T>();
        w.rect = rect;
        return w;
    }

    protected void Press(float x, float y)
    {
        engine.Input.PressPointer(new Vector2(x, y));
        engine.Step(1f / 60);
    }

    protected void DragTo(float x, float y)
    {
        engine.Input.pointerPosition = new Vector2(x, y);
        engine.Step(1f / 60);
    }

    protected void Release(float x, float y)
    {
        // Position and release go into the same frame, so the touch ends here and not at its last
        // dragged position.
        engine.Input.pointerPosition = new Vector2(x, y);
        engine.Input.ReleasePointer();
        engine.Step(1f / 60);
    }

    protected void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }
}
