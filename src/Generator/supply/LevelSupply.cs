using Engine.Storage;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Supply;

/// <summary>
/// Serves the generated levels of a player's run. While level N is played, level N + 1 is chosen on
/// a worker of low priority (the frame never waits for it); a level is served once chosen, and its
/// seed is remembered in the data folder so that it stays the same level in every later session.
/// A level asked for before its proof has ended is not served: the run goes round the hand-made
/// ones for it. So does a level none of whose candidates passed, which is remembered too (proofs
/// are deterministic: proving it again would refuse the same candidates), as is one shipped so.
/// </summary>
public sealed class LevelSupply : ILevelSource
{
    public const string FolderName = "generated";
    private static readonly FileStore s_files = new();
    private const string SeedsFile = "seeds.json";

    private readonly string _assets;
    private readonly string _folder;
    private readonly object _gate = new();
    private readonly Dictionary<int, int?> _seeds;
    private readonly Dictionary<int, Thread> _proving = new();
    private readonly HashSet<int> _refusing = new();

    public LevelSupply(string assetsPath, string dataPath)
    {
        _assets = assetsPath;
        _folder = Path.Combine(dataPath, FolderName);
        _seeds = ReadSeeds();
        foreach (var (number, seed) in ProvenSeeds.Shipped(assetsPath))
        {
            // Shipped as refusing every candidate: not proved here either. Shipped with a seed where
            // this machine found none: a later generator or bot passed it, so it is proved again.
            if (seed is null) _refusing.Add(number);
            else if (_seeds.TryGetValue(number, out var kept) && kept is null) _seeds.Remove(number);
        }
    }

    /// <summary>The seeds chosen so far, by level number; null for a level no candidate of which passed.</summary>
    public IReadOnlyDictionary<int, int?> Seeds { get { lock (_gate) return new Dictionary<int, int?>(_seeds); } }

    public string? TemplateFile(int number)
    {
        lock (_gate)
        {
            if (_seeds.GetValueOrDefault(number) is not { } seed) return null;
            string file = LevelChooser.FileOf(_folder, number);
            // The seed is what is kept: a template lost from the folder is made again from it.
            if (!File.Exists(file)) Write(file, LevelGenerator.Generate(number, seed).Template);
            return file;
        }
    }

    /// <summary>The seed level <paramref name="number"/> is made from: the one chosen here, else the shipped one, else its first candidate's, which is not proven yet.</summary>
    public int SeedOf(int number)
    {
        lock (_gate)
            return _seeds.GetValueOrDefault(number) ?? LevelChooser.Candidates(number, ProvenSeeds.Shipped(_assets).GetValueOrDefault(number)).First();
    }

    public void Playing(int number, int handMade)
    {
        if (number > handMade) Prepare(number);
        if (number + 1 > handMade) Prepare(number + 1);
    }

    /// <summary>Waits for the proofs under way to end (for tests and tools; the game never waits).</summary>
    public void WaitForProofs()
    {
        Thread[] running;
        lock (_gate) running = _proving.Values.ToArray();
        foreach (var t in running) t.Join();
    }

    private void Prepare(int number)
    {
        lock (_gate)
        {
            if (_seeds.ContainsKey(number) || _refusing.Contains(number) || _proving.ContainsKey(number)) return;
            var worker = new Thread(() => Choose(number)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"Level {number} proof" };
            _proving[number] = worker;
            // The worker makes worlds of its own: nothing of the playing world's flow goes with it.
            using (ExecutionContext.SuppressFlow()) worker.Start();
        }
    }

    private void Choose(int number)
    {
        try
        {
            // Half the cores: the frame keeps the rest.
            var choice = LevelChooser.Choose(_assets, number, Path.Combine(_folder, "proving"), Math.Max(1, Environment.ProcessorCount / 2));
            lock (_gate)
            {
                if (choice is not null) Write(LevelChooser.FileOf(_folder, number), choice.Level.Template);
                _seeds[number] = choice?.Level.Seed;
                ProvenSeeds.Write(s_files, Path.Combine(_folder, SeedsFile), _seeds);
            }
        }
        catch (Exception e)
        {
            // A worker's failure must not end the game: the level goes round the hand-made ones,
            // and is tried again the next time it comes near.
            Console.Error.WriteLine($"Level {number} could not be proved or kept: {e.Message}");
        }
        finally { lock (_gate) _proving.Remove(number); }
    }

    private Dictionary<int, int?> ReadSeeds()
    {
        string file = Path.Combine(_folder, SeedsFile);
        if (!File.Exists(file)) return new();
        try { return ProvenSeeds.Read(file); }
        catch (Exception e) when (e is FormatException or IOException)
        {
            // Kept aside, never destroyed: the levels are chosen again, and come out the same.
            try { Console.Error.WriteLine($"{file} could not be read ({e.Message}); kept aside as {AsideFiles.Move(s_files, file)}."); }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{file} could not be read ({e.Message}) nor be kept aside ({moving.Message}).");
            }
            return new();
        }
    }

    private static void Write(string file, string text) => s_files.WriteAllText(file, text);
}
