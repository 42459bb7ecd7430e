using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hordefall.Desktop;

/// <summary>
/// raylib's batch of immediate-mode shapes (particles, sprites, the interface's text and panels)
/// with several vertex buffers used in turn instead of its default single one. Refilling a buffer
/// that the frame already drew from makes a driver that rasterises later (the software one)
/// finish everything drawn so far first; with a ring, each flush in a frame takes a fresh buffer.
/// </summary>
internal sealed unsafe class BatchRing : IDisposable
{
    private const int Buffers = 16;
    private const int QuadsPerBuffer = 2048;
    private RenderBatch* _batch;

    public BatchRing()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
