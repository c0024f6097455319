namespace SoundSynth;

/// <summary>One game sound: its file name and how to render it.</summary>
public interface ISoundRecipe
{
    string FileName { get; }

    double[] Render();
}
