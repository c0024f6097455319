using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// Hands the service stand-ins' answers to the main thread at the end of a frame, as the real
/// services deliver their callbacks: never inside the caller's call, and safely from worker threads.
/// Obtain it on the main thread; posting is allowed from any thread.
/// </summary>
internal sealed class ServiceDispatch : RuntimeSystem
{
    private readonly ConcurrentQueue<(int PostedInFrame, Action Action)> _queue = new();

    /// <summary>Main thread: runs the action at the end of the next frame, so the caller sees the answer a frame later.</summary>
    public void PostNextFrame(Action action) => _queue.Enqueue((Runtime.Clock.FrameCount, action));

    /// <summary>Any thread: runs the action at the end of the next frame that ends.</summary>
    public void PostFromWorker(Action action) => _queue.Enqueue((int.MinValue, action));

    protected internal override void OnEndOfFrame()
    {
        int frame = Runtime.Clock.FrameCount;
        while (_queue.TryPeek(out var item) && item.PostedInFrame < frame)
        {
            _queue.TryDequeue(out _);
            try { item.Action(); }
            catch (Exception e) { Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
        }
    }
}
