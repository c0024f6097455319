/*
 * Covers the star rule in LevelStars and the MetaProgress record of best stars, seen hints and the
 * daily reward, kept in progress.json. xUnit creates a new instance of the class for each test
 * case, so the ServiceWorld field is fresh every time and Dispose ends it. Changes stay in memory
 * until a tick or a restart writes them, which is why tests tick before reading the file. After a
 * restart they take MetaProgress.Instance again, so that they see what was loaded.
 */
using Engine.Diagnostics;

namespace Kadrel.Tests;

public sealed class MetaProgressTests : IDisposable
{
    /// <summary>
    /// The start at 9:30 sets up the sums below: 14 hours later is 23:30 and 14.4 hours later 23:54
    /// of the same day, but 14.6 hours later is 0:06 on Tuesday.
    /// </summary>
    private static readonly DateTime Monday = new(2030, 3, 4, 9, 30, 0, DateTimeKind.Local);
    private readonly ServiceWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string FilePath => Path.Combine(_world.DataPath, "progress.json");

    /// <summary>
    /// A lost level gives 0 whatever else went well. A win with 2 of 3 allies kept and nobody
    /// alerted gives 1 + 0 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3, false, 0)]
    [InlineData(true, 3, 3, false, 3)]
    [InlineData(true, 3, 2, false, 2)]
    [InlineData(true, 3, 3, true, 2)]
    [InlineData(true, 2, 0, true, 1)]
    // Nobody joined: no ally was brought through, so that star is not earned.
    [InlineData(true, 0, 0, false, 2)]
    public void Stars_count_the_win_the_allies_kept_and_not_being_spotted(bool won, int joined, int atEnd, bool spotted, int stars) =>
        Assert.Equal(stars, LevelStars.Of(won, joined, atEnd, spotted));

    [Fact]
    public void Each_levels_best_stars_are_kept_and_survive_a_restart_in_their_own_file()
    {
        var meta = MetaProgress.Instance!;
        meta.RecordStars(2, 2);
        meta.RecordStars(2, 1);
        meta.RecordStars(1, 3);
        // Level 0 is not a level, so its stars must not reach the file checked below.
        meta.RecordStars(0, 3);
        meta.MarkHintSeen("sentry");
        Assert.False(File.Exists(FilePath));
        _world.Tick();
        // Levels are written in ascending order although level 2 came first, and its later, poorer
        // result of 1 has not replaced the 2. The reward date is filled in although nothing was
        // claimed.
        Assert.Matches("""^\{"stars":\{"1":3,"2":2\},"dailyReward":"\d{4}-\d\d-\d\d","hintsSeen":\["sentry"\]\}$""", File.ReadAllText(FilePath));

        _world.Restart();
        meta = MetaProgress.Instance!;

        Assert.Equal((3, 2, 0, 2), (meta.StarsOf(1), meta.StarsOf(2), meta.StarsOf(3), meta.LevelsWithStars));
        Assert.True(meta.HintSeen("sentry"));
        Assert.False(meta.HintSeen("patrol"));
    }

    [Fact]
    public void Stars_are_kept_at_most_three_and_only_a_change_is_written_again()
    {
        var meta = MetaProgress.Instance!;
        Assert.Equal(0, meta.LevelsWithStars);
        meta.RecordStars(4, 9);
        meta.MarkHintSeen("sentry");
        _world.Tick();
        // Nine stars are cut to 3. LevelsWithStars is 4 with a single level recorded, so it gives
        // the highest level that has stars and not how many have them.
        Assert.Equal((3, 4), (meta.StarsOf(4), meta.LevelsWithStars));

        // With the file gone, any write would bring it back. Equal stars, zero stars, a known hint
        // and an empty hint must each leave it absent.
        File.Delete(FilePath);
        meta.RecordStars(4, 3);
        meta.RecordStars(2, 0);
        meta.MarkHintSeen("sentry");
        meta.MarkHintSeen("");
        _world.Tick();
        Assert.False(File.Exists(FilePath), "a record that did not change was written again");
        Assert.False(meta.HintSeen(""));

        meta.RecordStars(2, 1);
        _world.Tick();
        Assert.Equal(new SortedDictionary<int, int> { [2] = 1, [4] = 3 }, MetaProgress.Decode(File.ReadAllText(FilePath)).stars);
        Assert.Equal(4, meta.LevelsWithStars);
    }

    [Fact]
    public void A_change_made_in_the_last_frame_before_quitting_is_still_written()
    {
        MetaProgress.Instance!.RecordStars(5, 2);
        // No tick comes between the change and the restart, so the shutdown itself has to write
        // what is pending.
        _world.Restart();

        Assert.Equal(2, MetaProgress.Instance!.StarsOf(5));
    }

    [Fact]
    public void The_daily_reward_pays_once_per_calendar_day_across_restarts_and_again_on_another_day()
    {
        // The first start itself pays nothing: the reward is for coming back.
        Assert.Equal(0, MetaProgress.Instance!.ClaimDailyReward(DateTime.Now));
        Assert.Equal(MetaProgress.DailyRewardCoins, MetaProgress.Instance!.ClaimDailyReward(Monday));
        Assert.Equal(0, MetaProgress.Instance.ClaimDailyReward(Monday.AddHours(14)));
        _world.Tick();
        _world.Restart();

        var meta = MetaProgress.Instance!;
        Assert.Equal(MetaProgress.DailyRewardCoins, Profile.Instance!.CoinAmount);
        Assert.False(meta.DailyRewardDue(Monday.AddHours(14.4)));
        Assert.Equal(0, meta.ClaimDailyReward(Monday.AddHours(14.4)));
        // Past midnight is another day, however few hours later.
        Assert.Equal(MetaProgress.DailyRewardCoins, meta.ClaimDailyReward(Monday.AddHours(14.6)));
        _world.Tick();
        _world.Restart();

        Assert.Equal(2 * MetaProgress.DailyRewardCoins, Profile.Instance!.CoinAmount);
        // The claim at 0:06 already used up Tuesday, so Tuesday 9:30 pays nothing and Wednesday
        // pays again.
        Assert.Equal(0, MetaProgress.Instance!.ClaimDailyReward(Monday.AddDays(1)));
        Assert.Equal(MetaProgress.DailyRewardCoins, MetaProgress.Instance.ClaimDailyReward(Monday.AddDays(2)));
    }

    /// <summary>
    /// The cases are JSON cut short, a value of the wrong type, and valid JSON that yields no
    /// record at all.
    /// </summary>
    [Theory]
    [InlineData("{\"stars\":{\"1\":3,")]
    [InlineData("{\"stars\":\"three\"}")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_and_a_fresh_record_starts(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        _world.Restart();

        var meta = MetaProgress.Instance!;
        Assert.Equal(0, meta.StarsOf(1));
        // The old text survives unchanged under a new name, which frees progress.json for the
        // fresh record written below.
        var aside = Assert.Single(Directory.GetFiles(_world.DataPath, "progress.json.unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "Progress file"));

        meta.RecordStars(1, 1);
        _world.Tick();
        Assert.Equal(1, MetaProgress.Decode(File.ReadAllText(FilePath)).stars[1]);
    }

    [Fact]
    public void Values_out_of_range_or_missing_are_mended_on_reading()
    {
        var record = MetaProgress.Decode("""{"stars":{"1":7,"2":-2,"3":1,"-4":2},"hintsSeen":null}""");

        // Level 1 drops from 7 to 3 stars, while level 2 with negative stars and the negative
        // level -4 are left out entirely.
        Assert.Equal(new SortedDictionary<int, int> { [1] = 3, [3] = 1 }, record.stars);
        Assert.Equal("", record.dailyReward);
        Assert.Empty(record.hintsSeen);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_in_place_and_not_written_over()
    {
        File.WriteAllText(FilePath, """{"stars":{"1":2}}""");
        // Unlike a damaged file, one that cannot be read may hold good progress. The new stars
        // therefore count in memory while the file keeps its old text.
        _world.Files.Fail(Engine.Tests.FileOperation.Read, "progress.json", () => new UnauthorizedAccessException("Access to the path is denied."));
        _world.Restart();

        MetaProgress.Instance!.RecordStars(1, 3);
        _world.Tick(2);

        Assert.Equal("""{"stars":{"1":2}}""", File.ReadAllText(FilePath));
        Assert.Equal(3, MetaProgress.Instance.StarsOf(1));
    }
}
