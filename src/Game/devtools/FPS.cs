using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Shows the average frame rate over at least one second of counted frames, in real time, as a
/// whole number; a frame longer than 0.2 s (start-up, a hitch) counts neither in time nor in number.
/// </summary>
public class FPS : Behaviour
{
    public Text? fpsText;
    /// <summary>Real time at the previous frame.</summary>
    public double time;
    /// <summary>Real time summed over the frames counted since the last refresh.</summary>
    public float seconds;
    /// <summary>Frames counted since the last refresh.</summary>
    public int frames;

    /// <summary>
    /// Puts a counter with its label on a canvas object, at the top of the screen between the
    /// heads-up display's corners, where it covers none of the level's controls or counters.
    /// </summary>
    public static FPS ShowOn(GameObject canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var label = UiBuilder.Element(canvas, "FPS", top, top, new Vector2(0, -36), new Vector2(180, 56), pivot: top);
        var fps = canvas.AddComponent<FPS>();
        fps.fpsText = UiBuilder.Text(label, "", 40, new Color(1, 1, 1, 0.9f), bold: true, alignment: TextAlignment.UpperCenter);
        return fps;
    }

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        float delta = (float)(now - time);
        time = now;
        if (delta > 0.2f) return;
        seconds += delta;
        frames += 1;
        if (seconds < 1.0f) return;
        float rate = frames / seconds;
        // Digits past the point flicker unreadably once a second; the whole rate is what a developer reads.
        if (fpsText != null) fpsText.text = MathF.Round(rate).ToString(CultureInfo.InvariantCulture);
        seconds = 0;
        frames = 0;
    }
}
