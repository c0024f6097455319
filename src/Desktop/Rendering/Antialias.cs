namespace Desktop;

/// <summary>Whether the window multisamples its edges (4×). A software rasteriser pays for every sample, so <see cref="Auto"/> leaves it off there.</summary>
internal enum Antialias
{
    Auto,
    On,
    Off,
}
