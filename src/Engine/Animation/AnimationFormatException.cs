namespace Engine.Animation;

/// <summary>A clip or controller file that cannot be loaded: names the file, the JSON path and what was expected.</summary>
public sealed class AnimationFormatException : Exception
{
    public AnimationFormatException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
