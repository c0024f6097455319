/*
 * Climbs from the test binaries' folder to the nearest ancestor holding Kadrel.slnx, so tests can
 * read repository files by relative path.
 */
namespace Desktop.Tests;

/// <summary>Files of the repository these tests were built from.</summary>
internal static class Repository
{
    /// <summary>
    /// Searched for once, when the type is initialised; a failed search surfaces there as a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string ReadAllText(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kadrel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
