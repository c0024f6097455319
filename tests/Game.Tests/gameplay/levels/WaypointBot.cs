using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Input;

namespace Kadrel.Tests;

/// <summary>
/// Plays the level through the on-screen stick like a thumb would: a first tap starts the level,
/// then it presses again and, every frame, holds the finger off the press point in the direction
/// of the next waypoint as seen from the main hero (screen-up is world +z, screen-right world +x).
/// Closed-loop, so it copes with small changes of the layout. Everything it does to the input is
/// also written down as a script that <see cref="ScriptedInput.Parse"/> replays.
/// </summary>
public sealed class WaypointBot(ScriptedInput input, IReadOnlyList<Waypoint> route)
{
    /// <summary>How close counts as having reached a waypoint.</summary>
    public const float Reach = 1f;
    /// <summary>How close the hero goes to a waypoint whose condition it waits for.</summary>
    private const float Settle = 0.25f;
    /// <summary>Within the stick's ring (75 px at 540 × 960) so the ring never drags along.</summary>
    private const float FingerOffset = 60f;
    private static readonly Vector2 s_pressPoint = new(270f, 620f);

    private readonly StringBuilder _script = new();
    private int _step;
    private Vector2 _finger;

    /// <summary>The index of the waypoint being walked to; the route's length once it is done.</summary>
    public int Next { get; private set; }
    public bool Done => Next >= route.Count;
    public Waypoint? Current => Done ? null : route[Next];
    /// <summary>The input so far, in the scripted-input text format, naming the window its pixels belong to.</summary>
    public string Script => "size 540 960\n" + _script;

    /// <summary>Sets the input for frame <paramref name="frame"/>, seeing the main hero at <paramref name="hero"/>.</summary>
    public void Step(int frame, Vector3 hero)
    {
        switch (_step)
        {
            case 0: Press(frame); _step++; return;       // the tap that starts the level
            case 1: Release(frame); _step++; return;
            case 2: Press(frame); _step++; return;       // the press the stick takes
        }
        if (Done)
        {
            if (_step == 3) { Release(frame); _step++; }
            return;
        }

        var point = route[Next];
        var offset = point.Point - hero;
        offset.Y = 0f;
        float distance = offset.Length();
        bool ready = point.Until?.Invoke() ?? true;
        if (distance <= Reach && ready)
        {
            Next++;
            Step(frame, hero);
            return;
        }
        var aim = distance <= Settle && !ready ? Vector2.Zero : Vector2.Normalize(new Vector2(offset.X, -offset.Z)) * FingerOffset;
        // Whole pixels, so that the written script replays exactly what the bot did.
        var finger = new Vector2(MathF.Round(s_pressPoint.X + aim.X), MathF.Round(s_pressPoint.Y + aim.Y));
        if (finger == _finger) return;
        _finger = finger;
        input.Move(finger);
        Line(frame, string.Create(CultureInfo.InvariantCulture, $"move {finger.X} {finger.Y}"));
    }

    private void Press(int frame)
    {
        _finger = s_pressPoint;
        input.Press(s_pressPoint);
        Line(frame, string.Create(CultureInfo.InvariantCulture, $"down {s_pressPoint.X} {s_pressPoint.Y}"));
    }

    private void Release(int frame)
    {
        input.Release();
        Line(frame, "up");
    }

    private void Line(int frame, string action) =>
        _script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');
}
