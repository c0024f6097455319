namespace Engine.Core;

/// <summary>A data file that cannot be loaded: names the file, the JSON path and what was expected.</summary>
public class AssetFormatException : Exception
{
    public AssetFormatException(string file, string jsonPath, string problem)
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
