using Engine.Core;
using Engine.UI;

/// <summary>
/// Shows the average frame rate over at least one second of counted frames, in real time; a frame
/// longer than 0.2 s (start-up, a hitch) counts neither in time nor in number.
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
        if (fpsText != null) fpsText.text = rate.ToString();
        seconds = 0;
        frames = 0;
    }
}
