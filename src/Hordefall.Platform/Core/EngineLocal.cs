namespace Hordefall.Platform.Core;

/// <summary>
/// A value each engine keeps its own copy of, for state that static code holds per run (the
/// instance of a single-instance base, a cache, a flag): two engines never share it, and a new
/// engine starts from the initial value, so no run sees the last one's.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int _slot = Engine.NewLocalSlot();
    private readonly Func<Box> _make;

    public EngineLocal(Func<T>? initial = null) =>
        _make = () => new Box(initial == null ? default! : initial());

    /// <summary>The current engine's value (<see cref="Engine.Current"/>).</summary>
    public T Value
    {
        get => Cell(Engine.Current).value;
        set => Cell(Engine.Current).value = value;
    }

    public T ValueIn(Engine engine) => Cell(engine).value;

    private Box Cell(Engine engine) => engine.LocalCell(_slot, _make);

    private sealed class Box(T value)
    {
        public T value = value;
    }
}
