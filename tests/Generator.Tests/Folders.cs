namespace Kadrel.Generator.Tests;

/// <summary>The shipped assets, and a scratch folder per test that is deleted on dispose.</summary>
internal sealed class Folders : IDisposable
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Scratch { get; } = Directory.CreateTempSubdirectory("crowd-sneak-generator-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Scratch, recursive: true); } catch (IOException) { }
    }
}
