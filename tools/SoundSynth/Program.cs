/*
 * Renders each listed recipe in turn to samples, writes them under the recipe's own file name in
 * one output folder, and prints the duration. A recipe missing from the array is not exported.
 */
using SoundSynth;

ISoundRecipe[] recipes =
[
    new FootstepRecipe(),
    new DeathRecipe(),
    new SlashRecipe(),
    new EarthquakeRecipe(),
    new RecruitRecipe(),
    new PickupRecipe(),
    new WinRecipe(),
    new LoseRecipe(),
    new ClickRecipe(),
    new CautionRecipe(),
    new HitRecipe(),
    new DeniedRecipe(),
    new MusicRecipe(),
];

// The repository search runs only without an argument, so an explicit folder also works outside a
// checkout.
string outputFolder = args.Length > 0
    ? Path.GetFullPath(args[0])
    : Path.Combine(FindRepositoryRoot(), "assets", "Resources", "Sound");
Directory.CreateDirectory(outputFolder);

foreach (ISoundRecipe recipe in recipes)
{
    double[] samples = recipe.Render();
    string path = Path.Combine(outputFolder, recipe.FileName);
    WavWriter.Write(path, samples, AudioFormat.SampleRate);
    Console.WriteLine($"{path}: {AudioFormat.TimeOf(samples.Length):0.000} s");
}

// The default output must not depend on where dotnet run was started from.
static string FindRepositoryRoot()
{
    // Parent is null at the filesystem root, which ends the climb.
    for (var directory = new DirectoryInfo(Directory.GetCurrentDirectory()); directory is not null; directory = directory.Parent)
    {
        string marker = Path.Combine(directory.FullName, ".git");
        // In linked worktrees and submodules .git is a file, not a directory.
        if (Directory.Exists(marker) || File.Exists(marker))
        {
            return directory.FullName;
        }
    }
    throw new InvalidOperationException("Not inside the repository; pass the output folder as the first argument.");
}
