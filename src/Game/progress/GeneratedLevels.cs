namespace Kadrel;

/// <summary>Where levels beyond the last hand-made one come from: a template file per level number, once it is ready.</summary>
public interface ILevelSource
{
    /// <summary>The template file that level <paramref name="number"/> plays, or null while none is ready for it.</summary>
    string? TemplateFile(int number);

    /// <summary>Level <paramref name="number"/> is being played, of <paramref name="handMade"/> hand-made ones: the time to get the next one ready.</summary>
    void Playing(int number, int handMade);
}

/// <summary>
/// The seam between the level order and whatever makes levels past the hand-made ones. The host
/// sets <see cref="Source"/>; a trial puts one candidate in for the worlds made on the caller's flow
/// of execution alone, so a level can be played before it is served to anyone.
/// </summary>
public static class GeneratedLevels
{
    private static readonly AsyncLocal<(int Number, string File)?> s_trial = new();

    public static ILevelSource? Source { get; set; }

    /// <summary>The template file level <paramref name="number"/> plays, the trial's first.</summary>
    public static string? TemplateFile(int number) =>
        s_trial.Value is { } trial && trial.Number == number ? trial.File : Source?.TemplateFile(number);

    /// <summary>Tells the source which level is played, unless a trial plays it: a level on trial must not set off more.</summary>
    public static void Playing(int number, int handMade)
    {
        if (s_trial.Value is null) Source?.Playing(number, handMade);
    }

    /// <summary>Until disposed, level <paramref name="number"/> plays <paramref name="file"/> in worlds made on this flow of execution (and the tasks it starts).</summary>
    public static IDisposable Trial(int number, string file)
    {
        var before = s_trial.Value;
        s_trial.Value = (number, file);
        return new Restore(() => s_trial.Value = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
