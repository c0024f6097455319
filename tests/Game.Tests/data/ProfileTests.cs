using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kadrel.Tests;

[Collection(ProcessEnvironment.Name)]
public sealed class ProfileTests : IDisposable
{
    private const string FirstTimePattern = @"^\d\d/\d\d/\d{4} \d\d:\d\d:\d\d$";
    private const string PassphraseVariable = "CROWDSNEAK_SAVE_PASSPHRASE";

    // A save written by an earlier build under the shipped pass phrase; it must keep opening.
    private const string EarlierBuildSave =
        "71jrnVlO7QhdVeLO7ePhIcEcQ33ugX5AarLCSBexq+tyNxXAga6RYe+fFLQ5eONK2IhPjydd7OI+dbj3N8hWMGw11+W5Jsw1VFdBatMPvOmnKCaYmWw0WHavfSeF485ylv6WLTJsj8vVb+d8nPy6Fdcac58zL0dsd+JHHtkeLjNiYKJH8swBMBaFueL8r5gGxHhYNc76LYkZLAv1rd92dYirbX1EQHA9yd9Ki9J71xDfGHuP0bCxM9Es/kql5ME9zUD8Zw9+p0OR2HBB2+MhRpOzlhfwiuW1GGPciw3+Ebo=";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the machine's own value
    /// before the constructor clears it.
    /// </summary>
    private readonly string? _passphraseBefore = Environment.GetEnvironmentVariable(PassphraseVariable);
    private readonly CultureInfo _cultureBefore = CultureInfo.CurrentCulture;
    private readonly ServiceWorld _world;
    private int _saveWrites;
    /// <summary>
    /// Runs inside the hook, before the temporary file is moved; an exception thrown here stops the
    /// move and so imitates an interrupted write.
    /// </summary>
    private Action? _onSaveMove;

    public ProfileTests()
    {
        // The shipped pass phrase, whatever the machine running the tests has set.
        Environment.SetEnvironmentVariable(PassphraseVariable, null);
        _world = new ServiceWorld();
        // The hook sees an operation before it takes place. Setting a damaged save aside is also a
        // move, but that file's name begins without the leading dot, so it is not counted as a
        // write.
        _world.Files.Before = (operation, file) =>
        {
            // A save's temporary file moving into place.
            if (operation != Engine.Tests.FileOperation.Move || !Path.GetFileName(file).StartsWith(".save.dat", StringComparison.Ordinal)) return;
            // Counted before the callback, so a move that the callback makes fail still counts.
            _saveWrites++;
            _onSaveMove?.Invoke();
        };
    }

    /// <summary>
    /// The variable is put back only after the world is gone, so nothing in the world runs under
    /// the machine's own pass phrase.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _cultureBefore;
        _world.Dispose();
        Environment.SetEnvironmentVariable(PassphraseVariable, _passphraseBefore);
    }

    private string SavePath => Path.Combine(_world.DataPath, "save.dat");
    /// <summary>
    /// Read anew at each use, so it follows the settings that are in force after a Restart.
    /// </summary>
    private static string Passphrase => BuildSettings.Current.SavePassphrase;

    /// <summary>
    /// The JSON goes in as given, without an integrity member unless the caller writes one, so
    /// loading these records relies on untagged saves being accepted.
    /// </summary>
    private void WriteRecord(string json) => File.WriteAllText(SavePath, Security.Encrypt(json, Passphrase));
    /// <summary>
    /// Decrypts the file without going through Profile, so the tests see what is on disk and not
    /// what is in memory.
    /// </summary>
    private string ReadRecord() => Security.Decrypt(File.ReadAllText(SavePath), Passphrase);
    private Profile.UserData SavedRecord() => JsonRecords.FromJson<Profile.UserData>(ReadRecord())!;

    /// <summary>
    /// Stored times have no fractions of a second. A start at 10:00:00.7 is kept as 10:00:00, which
    /// would fall below a lower bound that still had its fraction, so the bound is cut to the whole
    /// second as well.
    /// </summary>
    private static DateTime NowToTheSecond()
    {
        var now = DateTime.Now;
        return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
    }

    /// <summary>
    /// Gathers the values for one comparison. Vip and FirstOpenTime are left out: the first is not
    /// stored, the second depends on the clock.
    /// </summary>
    private static (int, int, int, int, string, int, string) Values(Profile p) =>
        (p.CoinAmount, p.Level, p.PlayCount, p.TabletAmount, string.Join(",", p.Skins!), p.CurrentSkinIndex, p.CurrentSkin);

    [Fact]
    public void A_first_start_makes_a_new_profile_that_is_written_in_the_next_frame_and_reloads_the_same()
    {
        var before = NowToTheSecond();
        var profile = Profile.Instance!;
        var after = DateTime.Now;

        Assert.Equal((0, 1, 0, 1, "Humanoid,Boy,Girl", 1, "Boy"), Values(profile));
        Assert.False(profile.Vip);
        Assert.InRange(profile.FirstOpenTime, before, after);
        // Creating the profile only marks it for writing; the file appears with the next frame.
        Assert.False(File.Exists(SavePath));

        _world.Tick();
        // Fixes the names and order of the members and shows that Vip is absent. The tag is 43
        // Base64 characters and one equals sign, 44 in all, which is the length of 32 bytes.
        Assert.Matches(
            @"^\{""nCoins"":0,""level"":1,""playCount"":0,""nTablets"":1,""firstTime"":""\d\d/\d\d/\d{4} \d\d:\d\d:\d\d"",""skins"":\[""Humanoid"",""Boy"",""Girl""\],""currentSkin"":1,""integrity"":""[A-Za-z0-9+/]{43}=""\}$",
            ReadRecord());
        var firstOpen = profile.FirstOpenTime;
        string written = File.ReadAllText(SavePath);
        _world.Tick(3);
        // Frames without a change must not write: the encrypted text is the same and the count
        // stays at one.
        Assert.Equal(written, File.ReadAllText(SavePath));
        Assert.Equal(1, _saveWrites);

        _world.Restart();
        var again = Profile.Instance!;
        Assert.Equal((0, 1, 0, 1, "Humanoid,Boy,Girl", 1, "Boy"), Values(again));
        Assert.Equal(firstOpen, again.FirstOpenTime);
        _world.Tick();
        // Loading an intact save must not cause a write either, not even in the first frame after
        // the restart.
        Assert.Equal(written, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_save_of_an_earlier_build_opens_with_the_shipped_pass_phrase()
    {
        File.WriteAllText(SavePath, EarlierBuildSave);

        var profile = Profile.Instance!;

        Assert.Equal((250, 7, 12, 3, "Humanoid,Boy,Girl,Ninja", 3, "Ninja"), Values(profile));
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 0), profile.FirstOpenTime);
        _world.Tick();
        // The old save needs no repair, so opening it alone must not rewrite it.
        Assert.Equal(0, _saveWrites);
    }

    [Fact]
    public void The_pass_phrase_comes_from_the_build_settings()
    {
        Environment.SetEnvironmentVariable(PassphraseVariable, "phrase-from-the-environment");
        // The variable has to be set before the restart, so that the new run takes its settings
        // from it.
        _world.Restart();

        Profile.Instance!.CoinAmount = 5;
        _world.Tick();

        // The phrase is spelled out here instead of read from Passphrase, so the check does not
        // rest on the settings it is testing.
        Assert.Contains("\"nCoins\":5", Security.Decrypt(File.ReadAllText(SavePath), "phrase-from-the-environment"));
        Assert.DoesNotContain(_world.Runtime.LogSink.History, e => e.Message.Contains("phrase-from-the-environment", StringComparison.Ordinal));
    }

    public static TheoryData<string, (int, int, int, int, string, int), string, bool> StoredRecords => new()
    {
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":[],"currentSkin":2}""", (5, 3, 2, 2, "Humanoid,Boy,Girl", 1), "Boy", true },
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":null,"currentSkin":0}""", (5, 3, 2, 2, "Humanoid,Boy,Girl", 1), "Boy", true },
        { """{"nCoins":5,"level":0,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":["Boy"],"currentSkin":0}""", (5, 1, 2, 2, "Boy", 0), "Boy", true },
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":-3,"firstTime":"01/02/2023 10:00:00","skins":["Boy"],"currentSkin":0}""", (5, 3, 2, 1, "Boy", 0), "Boy", true },
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":0,"firstTime":"01/02/2023 10:00:00","skins":["Boy"],"currentSkin":0}""", (5, 3, 2, 1, "Boy", 0), "Boy", true },
        { """{"nCoins":5,"level":-3,"playCount":2,"nTablets":1,"firstTime":"01/02/2023 10:00:00","skins":["Boy"],"currentSkin":0}""", (5, 1, 2, 1, "Boy", 0), "Boy", true },
        { """{"nCoins":9,"level":1,"playCount":0,"nTablets":1,"firstTime":"01/02/2023 10:00:00","skins":[],"currentSkin":0,"gems":40}""", (9, 1, 0, 1, "Humanoid,Boy,Girl", 1), "Boy", true },
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":["Boy","Girl"],"currentSkin":7}""", (5, 3, 2, 2, "Boy,Girl", 7), "", false },
        // An index just past the list, or below it, selects no skin either; the last one does.
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":["Boy","Girl"],"currentSkin":2}""", (5, 3, 2, 2, "Boy,Girl", 2), "", false },
        { """{"nCoins":5,"level":3,"playCount":2,"nTablets":2,"firstTime":"01/02/2023 10:00:00","skins":["Boy","Girl"],"currentSkin":-1}""", (5, 3, 2, 2, "Boy,Girl", -1), "", false },
        { """{"nCoins":5,"level":1,"playCount":2,"nTablets":1,"firstTime":"01/02/2023 10:00:00","skins":["Boy","Girl"],"currentSkin":1}""", (5, 1, 2, 1, "Boy,Girl", 1), "Girl", false },
        // Another writer's layout: a whole record spread over lines still opens without a tag.
        { "{\n\t\"nCoins\": 5,\r\n\t\"level\": 1, \"playCount\": 2, \"nTablets\": 1,\n\t\"firstTime\": \"01/02/2023 10:00:00\", \"skins\": [\"Boy\", \"Girl\"], \"currentSkin\": 1\n}", (5, 1, 2, 1, "Boy,Girl", 1), "Girl", false },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void A_stored_record_loads_repaired_and_only_a_repair_is_written_back(string json, (int, int, int, int, string, int) expected, string currentSkin, bool repaired)
    {
        WriteRecord(json);
        string stored = File.ReadAllText(SavePath);

        var profile = Profile.Instance!;
        Assert.Equal(expected, (profile.CoinAmount, profile.Level, profile.PlayCount, profile.TabletAmount, string.Join(",", profile.Skins!), profile.CurrentSkinIndex));
        Assert.Equal(currentSkin, profile.CurrentSkin);
        _world.Tick();

        Assert.Equal(repaired ? 1 : 0, _saveWrites);
        // The encrypted texts are compared, so a rewrite shows even without looking at the record.
        Assert.Equal(repaired, stored != File.ReadAllText(SavePath));
        var saved = SavedRecord();
        // A repaired record must hold the same values on disk as in memory, or the repair would be
        // needed again at the next start.
        Assert.Equal(expected, (saved.nCoins, saved.level, saved.playCount, saved.nTablets, string.Join(",", saved.skins), saved.currentSkin));
        // A first-open time that the record lacks stays empty, as in a new record.
        Assert.Equal(json.Contains("firstTime", StringComparison.Ordinal) ? "01/02/2023 10:00:00" : "", saved.firstTime);
    }

    /// <summary>
    /// Coins may go below zero, while the level is raised to at least 1. A tablet count of 0 is
    /// stored as given by the setter, although a stored 0 is loaded as 1.
    /// </summary>
    [Theory]
    [InlineData("CoinAmount", -20, -20)]
    [InlineData("Level", 0, 1)]
    [InlineData("Level", -5, 1)]
    [InlineData("Level", 7, 7)]
    [InlineData("PlayCount", 4, 4)]
    [InlineData("TabletAmount", 0, 0)]
    public void A_number_setter_stores_its_value_and_writes_it_in_the_next_frame(string property, int value, int expected)
    {
        var profile = Profile.Instance!;
        // This frame writes the new profile itself; the count is then cleared so that only the
        // setter's write is seen.
        _world.Tick();
        _saveWrites = 0;

        // Picks the member of the stored record that belongs to the property under test, for the
        // check on disk at the end.
        Func<Profile.UserData, int> member;
        switch (property)
        {
            case "CoinAmount": profile.CoinAmount = value; member = d => d.nCoins; break;
            case "Level": profile.Level = value; member = d => d.level; break;
            case "PlayCount": profile.PlayCount = value; member = d => d.playCount; break;
            default: profile.TabletAmount = value; member = d => d.nTablets; break;
        }
        int read = property switch
        {
            "CoinAmount" => profile.CoinAmount,
            "Level" => profile.Level,
            "PlayCount" => profile.PlayCount,
            _ => profile.TabletAmount,
        };
        Assert.Equal(expected, read);
        // The value can be read at once, but nothing is written within the same frame.
        Assert.Equal(0, _saveWrites);

        _world.Tick();
        Assert.Equal(1, _saveWrites);
        Assert.Equal(expected, member(SavedRecord()));
    }

    /// <summary>
    /// The columns are the kind of call, its argument, the skins and index expected afterwards, and
    /// whether a write follows. The new profile starts at index 1, so a rejected call leaves 1.
    /// Choosing index 1 again still writes. Names must match in case, and unlocking an owned skin
    /// neither selects nor writes, while a new one is appended and selected: Ninja becomes index 3.
    /// </summary>
    [Theory]
    [InlineData("index", "-1", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("index", "3", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("index", "0", "Humanoid,Boy,Girl", 0, true)]
    [InlineData("index", "1", "Humanoid,Boy,Girl", 1, true)]
    [InlineData("index", "2", "Humanoid,Boy,Girl", 2, true)]
    [InlineData("name", "Humanoid", "Humanoid,Boy,Girl", 0, true)]
    [InlineData("name", "Girl", "Humanoid,Boy,Girl", 2, true)]
    [InlineData("name", "", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("name", "girl", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("name", "Ninja", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("unlock", "Humanoid", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("unlock", "", "Humanoid,Boy,Girl", 1, false)]
    [InlineData("unlock", "Ninja", "Humanoid,Boy,Girl,Ninja", 3, true)]
    public void Skin_changes_accept_only_what_the_list_allows(string call, string argument, string skins, int index, bool writes)
    {
        var profile = Profile.Instance!;
        _world.Tick();
        _saveWrites = 0;

        switch (call)
        {
            case "index": profile.CurrentSkinIndex = int.Parse(argument, CultureInfo.InvariantCulture); break;
            case "name": profile.CurrentSkin = argument; break;
            default: profile.UnlockSkin(argument); break;
        }
        _world.Tick();

        Assert.Equal((skins, index, skins.Split(',')[index]), (string.Join(",", profile.Skins!), profile.CurrentSkinIndex, profile.CurrentSkin));
        Assert.Equal(writes ? 1 : 0, _saveWrites);
        // After a rejected call this reads the record from the first frame, which still holds
        // index 1.
        Assert.Equal(index, SavedRecord().currentSkin);
    }

    [Fact]
    public void Three_changes_in_one_frame_make_one_write_in_the_next_frame()
    {
        var profile = Profile.Instance!;
        _world.Tick();
        _saveWrites = 0;

        profile.CoinAmount = 30;
        profile.Level = 4;
        // Unlocking also selects the new skin, hence index 3 in the saved record.
        profile.UnlockSkin("Ninja");
        Assert.Equal(0, _saveWrites);
        _world.Tick();
        Assert.Equal(1, _saveWrites);
        // Further frames show that no second write was left waiting.
        _world.Tick(2);

        Assert.Equal(1, _saveWrites);
        var saved = SavedRecord();
        Assert.Equal((30, 4, "Humanoid,Boy,Girl,Ninja", 3), (saved.nCoins, saved.level, string.Join(",", saved.skins), saved.currentSkin));
    }

    [Fact]
    public void Coins_set_to_their_value_still_announce_and_write_while_Vip_announces_only_a_change_and_is_never_saved()
    {
        var profile = Profile.Instance!;
        var heard = new List<EventType>();
        EventManager.Instance!.Subscribe(EventType.CoinAmountChanged, _ => heard.Add(EventType.CoinAmountChanged));
        EventManager.Instance!.Subscribe(EventType.VipChanged, _ => heard.Add(EventType.VipChanged));
        _world.Tick();
        _saveWrites = 0;

        // A new profile already has 0 coins, so this sets the value it has; the announcement and
        // the one write both come from here.
        profile.CoinAmount = 0;
        profile.Vip = true;
        // The second assignment changes nothing and must stay silent, so VipChanged is heard once.
        profile.Vip = true;
        _world.Tick(4);

        Assert.Equal([EventType.CoinAmountChanged, EventType.VipChanged], heard);
        Assert.Equal(1, _saveWrites);
        Assert.True(profile.Vip);
        Assert.DoesNotContain("vip", ReadRecord(), StringComparison.OrdinalIgnoreCase);

        _world.Restart();
        Assert.False(Profile.Instance!.Vip);
    }

    /// <summary>
    /// Cultures differ in more than separators: the Thai calendar writes 2024 as 2567, the Saudi
    /// one counts Islamic years, and German puts dots where the format has slashes. A time written
    /// or read with the current culture would fail or shift between such pairs.
    /// </summary>
    [Theory]
    [InlineData("th-TH", "de-DE")]
    [InlineData("ar-SA", "de-DE")]
    [InlineData("de-DE", "ar-SA")]
    [InlineData("en-US", "th-TH")]
    public void The_first_open_time_reads_back_as_the_same_moment_in_another_locale(string writer, string reader)
    {
        CultureInfo.CurrentCulture = new CultureInfo(writer);
        var before = NowToTheSecond();
        var written = Profile.Instance!.FirstOpenTime;
        Assert.InRange(written, before, DateTime.Now);
        _world.Tick();
        string stored = SavedRecord().firstTime;
        Assert.Matches(FirstTimePattern, stored);
        // The stored text is the invariant form, month first, whatever the writing culture is.
        Assert.Equal(written.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), stored);

        CultureInfo.CurrentCulture = new CultureInfo(reader);
        _world.Restart();
        Assert.Equal(written, Profile.Instance!.FirstOpenTime);

        // The older save is opened under the reader's culture too, where 03/07 must still mean 7
        // March.
        File.WriteAllText(SavePath, EarlierBuildSave);
        _world.Restart();
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 0), Profile.Instance!.FirstOpenTime);
    }

    /// <summary>
    /// The fallback to the present time applies to reading only; the stored text is not replaced,
    /// so the original entry is not lost.
    /// </summary>
    [Fact]
    public void An_unparsable_first_open_time_reads_as_now_and_stays_stored_as_it_was()
    {
        WriteRecord("""{"nCoins":1,"level":2,"playCount":3,"nTablets":4,"firstTime":"07.03.2024 09:05","skins":["Boy"],"currentSkin":0}""");

        var before = NowToTheSecond();
        var read = Profile.Instance!.FirstOpenTime;
        Assert.InRange(read, before, DateTime.Now);
        // Any change writes the whole record, which would expose a replaced time in the file.
        Profile.Instance!.CoinAmount = 2;
        _world.Tick();

        Assert.Equal("07.03.2024 09:05", SavedRecord().firstTime);
    }

    [Fact]
    public void A_write_interrupted_before_the_move_leaves_the_old_save_and_no_temporary_file()
    {
        var profile = Profile.Instance!;
        _world.Tick();
        string old = File.ReadAllText(SavePath);

        _onSaveMove = () => throw new IOException("power lost");
        profile.CoinAmount = 99;
        _world.Tick();

        Assert.Equal(old, File.ReadAllText(SavePath));
        // The pattern also matches the temporary file, whose name begins with .save.dat, so
        // finding only the save proves that the temporary one was removed.
        Assert.Equal([SavePath], Directory.GetFiles(_world.DataPath, "*save.dat*"));
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
        // The failed write does not undo the change in memory.
        Assert.Equal(99, profile.CoinAmount);

        _onSaveMove = null;
        // The next change writes everything, so the 99 coins that failed before reach the disk
        // along with the play count.
        profile.PlayCount = 1;
        _world.Tick();
        Assert.Equal((99, 1), (SavedRecord().nCoins, SavedRecord().playCount));
    }

    private static string UnreadableSave(string kind) => kind switch
    {
        "not an envelope" => "this is not a save",
        "empty" => "",
        "another pass phrase" => Security.Encrypt("""{"nCoins":5}""", "a phrase of another game"),
        "bad JSON" => Security.Encrypt("""{"nCoins":""", Passphrase),
        "wrong member type" => Security.Encrypt("""{"nCoins":"many"}""", Passphrase),
        "part of a record without the tag" => Security.Encrypt("""{"nCoins":9,"level":1,"playCount":0,"nTablets":1,"firstTime":"","skins":[]}""", Passphrase),
        // Valid JSON, but no save of ours holds a character outside printable ASCII: what a tampered block leaves.
        "a whole record without the tag but with a character no record has" => Security.Encrypt("""{"nCoins":9,"level":1,"playCount":0,"nTablets":1,"firstTime":"é","skins":[],"currentSkin":0}""", Passphrase),
        "longer than any save" => Security.Encrypt(new string(' ', (int)FileStore.SmallFileLimit), Passphrase),
        _ => Security.Encrypt("null", Passphrase),
    };

    [Theory]
    [InlineData("not an envelope")]
    [InlineData("empty")]
    [InlineData("another pass phrase")]
    [InlineData("bad JSON")]
    [InlineData("wrong member type")]
    [InlineData("part of a record without the tag")]
    [InlineData("a whole record without the tag but with a character no record has")]
    [InlineData("no record")]
    [InlineData("longer than any save")]
    public void An_unreadable_save_is_kept_aside_with_one_warning_and_a_new_profile_replaces_it(string kind)
    {
        string unreadable = UnreadableSave(kind);
        File.WriteAllText(SavePath, unreadable);

        var profile = Profile.Instance!;

        Assert.Equal((0, 1, 0, 1, "Humanoid,Boy,Girl", 1, "Boy"), Values(profile));
        var aside = Assert.Single(Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*"));
        Assert.Matches(@"save\.dat\.unreadable-\d{14}$", aside);
        // The content is kept unaltered, so the damaged save can still be examined later.
        Assert.Equal(unreadable, File.ReadAllText(aside));
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, SavePath));
        // The line before counts warnings that name the save; this one shows that there was no
        // other warning.
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
        Assert.DoesNotContain(_world.Runtime.LogSink.History, e => e.Message.Contains(Passphrase, StringComparison.Ordinal));

        _world.Tick();
        Assert.Equal((0, "Humanoid,Boy,Girl"), (SavedRecord().nCoins, string.Join(",", SavedRecord().skins)));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_kept_aside_is_not_written_over()
    {
        File.WriteAllText(SavePath, "this is not a save");
        // Makes the move that would set the damaged save aside fail.
        _world.Files.Fail(Engine.Tests.FileOperation.Move, "save.dat", () => new UnauthorizedAccessException("Read-only folder"));
        _world.Restart();

        var profile = Profile.Instance!;
        profile.CoinAmount = 3;
        _world.Tick(2);

        // Since no copy could be kept, the profile must not write over the only one; the coins
        // then live in memory alone.
        Assert.Equal("this is not a save", File.ReadAllText(SavePath));
        Assert.Equal(3, profile.CoinAmount);
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "nor be kept aside (Read-only folder)"));
        // The later change to the coins must not add a warning of its own.
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
    }

    /// <summary>
    /// A save that cannot be opened is not known to be damaged, so it is neither moved aside nor
    /// replaced by the new profile.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_opened_is_left_in_place_and_the_run_goes_on_in_memory()
    {
        File.WriteAllText(SavePath, EarlierBuildSave);
        _world.Files.Fail(Engine.Tests.FileOperation.Read, "save.dat", () => new UnauthorizedAccessException("Access to the path is denied."));
        _world.Restart();

        var profile = Profile.Instance!;
        profile.CoinAmount = 3;
        _world.Tick(2);
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "could not be opened (Access to the path is denied.); it is left in place"));
        // Ending the run normally writes a waiting change, so this restart shows that quitting
        // leaves the file alone as well.
        _world.Restart();

        Assert.Equal(EarlierBuildSave, File.ReadAllText(SavePath));
        Assert.Empty(Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*"));
        Assert.Equal(0, _saveWrites);
    }

    [Theory]
    [InlineData("a folder named like the save")]
    [InlineData("a full disk")]
    public void A_failed_save_is_reported_once_until_a_write_goes_through_without_the_pass_phrase_and_the_next_change_writes_again(string fault)
    {
        // The two faults strike at different steps: the full disk stops the writing of the
        // temporary file, while the folder occupies the place it should be moved to.
        if (fault == "a full disk") _world.Files.Fail(Engine.Tests.FileOperation.Write, "save.dat", () => new IOException("No space left on device"));
        else Directory.CreateDirectory(SavePath);
        var profile = Profile.Instance!;
        for (int coins = 1; coins <= 3; coins++)
        {
            profile.CoinAmount = coins;
            _world.Tick();
        }

        // Three changes failed in three frames, yet only the first failure was reported.
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, $"Save file {SavePath} could not be written"));
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
        Assert.DoesNotContain(_world.Runtime.LogSink.History, e => e.Message.Contains(Passphrase, StringComparison.Ordinal));
        Assert.Equal(3, profile.CoinAmount);

        // Clears the simulated disk fault and the counter with it, so from here the test judges by
        // the saved record and the log.
        _world.Files.Before = null;
        if (Directory.Exists(SavePath)) Directory.Delete(SavePath);
        profile.PlayCount = 1;
        _world.Tick();
        // The coins from the failed writes are saved together with the new play count.
        Assert.Equal((3, 1), (SavedRecord().nCoins, SavedRecord().playCount));

        // Once a write went through, the next failure is news again.
        _world.Files.Fail(Engine.Tests.FileOperation.Write, "save.dat", () => new IOException("No space left on device"));
        profile.PlayCount = 2;
        _world.Tick();
        Assert.Equal(2, _world.LogCount(LogLevel.Warning, $"Save file {SavePath} could not be written"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void A_change_made_in_the_last_frame_is_written_on_quit_and_on_pause(string end)
    {
        var profile = Profile.Instance!;
        _world.Tick();
        // No frame runs after this change, so only the quit or the pause can bring it to disk.
        profile.CoinAmount = 42;

        if (end == "quit") _world.Restart();
        else _world.Runtime.SetPaused(true);

        Assert.Equal(42, SavedRecord().nCoins);
    }

    [Fact]
    public void Saves_set_aside_in_one_second_get_names_of_their_own_the_five_newest_stay_and_each_new_profile_is_saved()
    {
        for (int i = 0; i < 7; i++)
        {
            // Damages the save that the previous round wrote, so each round has something to set
            // aside.
            File.WriteAllText(SavePath, $"damaged {i}");
            _world.Restart();
            Assert.NotNull(Profile.Instance);
            // The new profile has to be written now; a write still waiting would be carried out by
            // the next restart and replace the damaged text before it is loaded.
            _world.Tick();
            Assert.Equal(0, SavedRecord().nCoins);
        }

        var asides = Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*");
        Assert.Equal(5, asides.Length);
        // Seven were set aside and five are kept, so 0 and 1 are gone. The texts are sorted
        // because a folder listing has no fixed order.
        Assert.Equal(["damaged 2", "damaged 3", "damaged 4", "damaged 5", "damaged 6"], asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_whose_integrity_tag_does_not_match_is_damaged_and_one_without_a_tag_still_opens()
    {
        var profile = Profile.Instance!;
        _world.Tick();
        string sealedSave = File.ReadAllText(SavePath);

        // One bit of the initialisation vector turns the first block's "nCoins":0 into "nCoins":9.
        byte[] envelope = Convert.FromBase64String(sealedSave);
        // Makes sure that the character at index 10 is the digit about to be changed, since the
        // offset below depends on it.
        Assert.Equal("{\"nCoins\":0", ReadRecord()[..11]);
        // The vector begins at byte 32, and its byte 10 is combined by XOR with character 10 of
        // the first block. '0' ^ '9' is 0x30 ^ 0x39 = 0x09, which turns the 0 into a 9 and leaves
        // the other characters as they were.
        envelope[32 + 10] ^= (byte)('0' ^ '9');
        File.WriteAllText(SavePath, Convert.ToBase64String(envelope));
        // The altered envelope still decrypts to well-formed text, so only the integrity tag can
        // reveal the change.
        Assert.StartsWith("{\"nCoins\":9,", Security.Decrypt(File.ReadAllText(SavePath), Passphrase));

        _world.Restart();
        Assert.Equal(0, Profile.Instance!.CoinAmount);
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "could not be read (CryptographicException); it is kept as"));
        // Writes the new profile before the file is replaced below; otherwise the restart would
        // carry out the waiting write and overwrite the prepared record.
        _world.Tick();

        WriteRecord("""{"nCoins":9,"level":2,"playCount":0,"nTablets":1,"firstTime":"","skins":["Boy"],"currentSkin":0}""");
        _world.Restart();
        // Without an integrity member there is nothing to compare, so the same 9 coins are
        // accepted this time.
        Assert.Equal(9, Profile.Instance!.CoinAmount);
    }

    [Theory]
    [InlineData("{\"nCoins\":999999999,\"level\":99}")]
    [InlineData("{\"nCoins\":999999999}")]
    public void A_forged_first_block_cut_off_before_the_tag_is_damaged_and_kept_aside(string forged)
    {
        var profile = Profile.Instance!;
        profile.CoinAmount = 120;
        _world.Tick();
        string sealedSave = File.ReadAllText(SavePath);

        // What a player can do without the pass phrase: guess the first block from what the screen
        // shows, rewrite it through the initialisation vector, and keep only that block.
        const int Block = Security.Keysize / 8;
        byte[] envelope = Convert.FromBase64String(sealedSave);
        byte[] guessed = System.Text.Encoding.UTF8.GetBytes(ReadRecord()[..Block]);
        byte[] wanted = new byte[Block];
        int length = System.Text.Encoding.UTF8.GetBytes(forged, wanted);
        for (int i = length; i < Block; i++) wanted[i] = (byte)(Block - length);
        for (int i = 0; i < Block; i++) envelope[Block + i] ^= (byte)(guessed[i] ^ wanted[i]);
        string forgedSave = Convert.ToBase64String(envelope[..(3 * Block)]);
        Assert.Equal(forged, Security.Decrypt(forgedSave, Passphrase));
        File.WriteAllText(SavePath, forgedSave);

        _world.Restart();

        Assert.Equal((0, 1), (Profile.Instance!.CoinAmount, Profile.Instance.Level));
        Assert.Equal(forgedSave, File.ReadAllText(Assert.Single(Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*"))));
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "could not be read (CryptographicException); it is kept as"));
        _world.Tick();
        Assert.Equal(0, SavedRecord().nCoins);
    }

    [Fact]
    public void A_gigabyte_save_is_kept_aside_unread_and_the_new_profile_is_saved_and_reloads()
    {
        // Sparse: nothing is written, but a reader that took the file whole would run out of memory.
        using (var file = File.Create(SavePath)) file.SetLength(1L << 30);
        _world.Restart();

        var profile = Profile.Instance!;
        Assert.Equal(0, profile.CoinAmount);
        Assert.Equal(1L << 30, new FileInfo(Assert.Single(Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*"))).Length);
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, "could not be read (FileTooLargeException); it is kept as"));
        profile.CoinAmount = 30;
        _world.Tick();

        _world.Restart();
        Assert.Equal(30, Profile.Instance!.CoinAmount);
    }
}
