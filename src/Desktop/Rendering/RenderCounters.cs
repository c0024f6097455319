namespace Desktop;

/// <summary>
/// What one frame's drawing cost: draw calls issued, triangles sent and renderers skipped as out of
/// view by the 3D pass, and the time spent handing the frame to the driver (Stopwatch ticks).
/// </summary>
internal record struct RenderCounters(int DrawCalls, int Triangles, int Culled, long SubmissionTicks = 0);
