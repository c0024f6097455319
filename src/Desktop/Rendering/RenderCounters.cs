namespace Desktop;

/// <summary>What one frame of the 3D pass cost the GPU: draw calls issued, triangles sent, renderers skipped as out of view.</summary>
internal record struct RenderCounters(int DrawCalls, int Triangles, int Culled);
