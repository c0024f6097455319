using System.Numerics;

namespace Desktop.Editor;

internal enum HandleKind { Turn, Width, Depth, SweepStart, SweepEnd, Reach, Point, NewPoint }

/// <summary>A knob on the selected piece that a drag changes one thing with; <see cref="Index"/> is a path point's.</summary>
internal readonly record struct Handle(HandleKind Kind, Vector3 At, int Index = 0);
