/*
 * Tests how generated levels reach the game: through a trial file, a remembered seed, a shipped
 * seed or a fresh proof. LevelSupply keeps its seeds in a JSON file under the scratch folder, so
 * building a second supply over the same folder stands for restarting the game. Proofs started by
 * Playing run in the background, and WaitForProofs has to come before their results are read.
 */
using Kadrel.Bot.Play;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;
using Kadrel.Generator.Supply;

namespace Kadrel.Generator.Tests;

public class ServingTests
{
    /// <summary>The names of the waiting heroes of the level the game put in for level <paramref name="number"/>.</summary>
    private static string[] Recruits(int number)
    {
        // Two seconds of play are enough, since the level only has to come on screen for its
        // recruits to be read.
        var run = BotGame.Play(Folders.Assets, number, 1, BotStyle.Expert, maxSeconds: 2f);
        var model = run.Pilot.Model ?? throw new InvalidOperationException("no level came on screen");
        return model.Recruits.Select(r => r.GameObject.Name).ToArray();
    }

    [Fact]
    public void Past_the_hand_made_levels_a_trial_plays_its_file_and_without_one_or_with_a_broken_one_the_run_goes_round()
    {
        using var folders = new Folders();
        var level = LevelGenerator.Generate(31, LevelGenerator.Seed(31, 0));
        string file = Path.Combine(folders.Scratch, level.Name + ".prefab.json");
        File.WriteAllText(file, level.Template);
        // The trial lasts only as long as the using block, so the check after it sees the ordinary
        // run again. "Recruit 2" is the marker: the generated level has one, the level played in
        // its place does not.
        using (GeneratedLevels.Trial(31, file))
            Assert.Contains("Recruit 2", Recruits(31));
        Assert.DoesNotContain("Recruit 2", Recruits(31));
        // Half a template is no longer valid JSON, and the run must fall back instead of stopping.
        File.WriteAllText(file, level.Template[..(level.Template.Length / 2)]);
        using (GeneratedLevels.Trial(31, file))
            Assert.DoesNotContain("Recruit 2", Recruits(31));
    }

    [Fact]
    public void A_remembered_seed_serves_the_same_level_even_when_its_template_was_lost()
    {
        using var folders = new Folders();
        string generated = Path.Combine(folders.Scratch, LevelSupply.FolderName);
        Directory.CreateDirectory(generated);
        File.WriteAllText(Path.Combine(generated, "seeds.json"), """{"40": 40003}""");
        var supply = new LevelSupply(Folders.Assets, folders.Scratch);
        // Only the seed is on disk at this point, so the template has to be generated from it on
        // request.
        string file = supply.TemplateFile(40)!;
        string first = File.ReadAllText(file);
        File.Delete(file);
        Assert.Equal(first, File.ReadAllText(new LevelSupply(Folders.Assets, folders.Scratch).TemplateFile(40)!));
        Assert.Equal(LevelGenerator.Generate(40, 40003).Template, first);
        // No seed is remembered for 41, and asking for its file does not start a search for one.
        Assert.Null(supply.TemplateFile(41));
    }

    [Fact]
    public void A_damaged_seeds_file_is_kept_aside_and_nothing_is_served_from_it()
    {
        using var folders = new Folders();
        string generated = Path.Combine(folders.Scratch, LevelSupply.FolderName);
        Directory.CreateDirectory(generated);
        File.WriteAllText(Path.Combine(generated, "seeds.json"), """{"40": 4""");
        var supply = new LevelSupply(Folders.Assets, folders.Scratch);
        Assert.Null(supply.TemplateFile(40));
        // The damaged text survives unchanged under a new name, and Single makes sure that exactly
        // one such copy was made.
        Assert.Equal("""{"40": 4""", File.ReadAllText(Assert.Single(Directory.GetFiles(generated, "seeds.json.unreadable-*"))));
    }

    [Fact]
    public void Playing_the_last_hand_made_level_proves_the_next_which_is_then_served_and_remembered()
    {
        using var folders = new Folders();
        var supply = new LevelSupply(Folders.Assets, folders.Scratch);
        Assert.Null(supply.TemplateFile(32));
        // Playing level 31, with 31 as the last hand-made one, asks for a proof of 32, the next
        // number; 31 itself never gets a seed.
        supply.Playing(31, 31);
        supply.WaitForProofs();
        string file = supply.TemplateFile(32)!;
        Assert.Equal(LevelGenerator.Generate(32, supply.Seeds[32]!.Value).Template, File.ReadAllText(file));
        Assert.Equal(file, new LevelSupply(Folders.Assets, folders.Scratch).TemplateFile(32));
        Assert.False(supply.Seeds.ContainsKey(31));
    }

    [Fact]
    public void A_level_no_candidate_of_which_passed_is_remembered_and_not_proved_again_unless_a_later_build_ships_a_seed_for_it()
    {
        using var folders = new Folders();
        string generated = Path.Combine(folders.Scratch, LevelSupply.FolderName);
        Directory.CreateDirectory(generated);
        // A null records that no candidate passed, which differs from a missing key, where nothing
        // has been tried yet.
        File.WriteAllText(Path.Combine(generated, "seeds.json"), """{"33": null, "34": 34002, "36": null}""");
        // Shipped: 35 refuses every candidate; 36, which this machine found none for, has a seed now.
        string assets = Path.Combine(folders.Scratch, "assets");
        Directory.CreateDirectory(Path.GetDirectoryName(ProvenSeeds.ShippedFile(assets))!);
        File.WriteAllText(ProvenSeeds.ShippedFile(assets), """{"35": null, "36": 36004}""");

        var supply = new LevelSupply(assets, folders.Scratch);
        // Playing 33 looks ahead to 34, which has a seed already, and playing 34 looks ahead to
        // 35, which the shipped file marks as refused. Neither leaves anything to prove.
        supply.Playing(33, 31);
        supply.Playing(34, 31);
        supply.WaitForProofs();

        Assert.Null(supply.TemplateFile(33));
        Assert.Null(supply.TemplateFile(35));
        // The old null for 36 is dropped because a seed is now shipped for it, so SeedOf answers
        // 36004 from the shipped file while the machine's own list no longer mentions it.
        Assert.Equal(new Dictionary<int, int?> { [33] = null, [34] = 34002 }, supply.Seeds);
        Assert.Equal(36004, supply.SeedOf(36));
        Assert.False(Directory.Exists(Path.Combine(generated, "proving")));
    }

    [Fact]
    public void A_hand_made_level_sets_off_no_proof_the_last_one_proves_the_first_generated_level()
    {
        using var folders = new Folders();
        var supply = new LevelSupply(Folders.Assets, folders.Scratch);
        // After level 3 comes 4, still within the seven hand-made ones, so not even the folder for
        // generated levels is created.
        supply.Playing(3, 7);
        supply.WaitForProofs();
        Assert.False(Directory.Exists(Path.Combine(folders.Scratch, LevelSupply.FolderName)));
    }
}
