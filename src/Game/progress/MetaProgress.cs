using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kadrel;

/// <summary>
/// What the game keeps beside the save: the best stars of every level played, the day the daily
/// reward was last taken, and the first-time hints already shown. The save's record stays as it
/// is, so this lives in a file of its own, kept as safely as the save (<see cref="KeptFile"/>)
/// and written whole in the frame after a change. Main thread only.
/// </summary>
public sealed class MetaProgress : Singleton<MetaProgress>
{
    /// <summary>The file's record: plain JSON, members in this order.</summary>
    public sealed class Record
    {
        /// <summary>
        /// The best stars of each level won, by level number, 1 to 3. Level numbers count up without
        /// end, so only the levels won take room.
        /// </summary>
        public SortedDictionary<int, int> stars = new();
        /// <summary>The local calendar day (yyyy-MM-dd) the daily reward was last taken, empty before the first.</summary>
        public string dailyReward = "";
        public List<string> hintsSeen = new();
    }

    public const string FileName = "/progress.json";
    public const int MaxStars = 3;
    public const int DailyRewardCoins = 50;
    private const string DayFormat = "yyyy-MM-dd";

    private Record _record = new();
    private KeptFile? _file;
    private bool _modified;

    /// <summary>The best stars won on level number <paramref name="number"/> (1 for the first); 0 when never won.</summary>
    public int StarsOf(int number) => _record.stars.GetValueOrDefault(number);

    /// <summary>The highest level number won; 0 before the first win.</summary>
    public int LevelsWithStars => _record.stars.Count == 0 ? 0 : _record.stars.Keys.Max();

    /// <summary>Keeps <paramref name="stars"/> for the level when they beat its best.</summary>
    public void RecordStars(int number, int stars)
    {
        if (number < 1) return;
        stars = Math.Clamp(stars, 0, MaxStars);
        if (stars <= StarsOf(number)) return;
        _record.stars[number] = stars;
        _modified = true;
    }

    /// <summary>A level was just won, so the next one opens on the level map; not saved.</summary>
    public bool MapDue { get; set; }

    public bool HintSeen(string hint) => _record.hintsSeen.Contains(hint);

    public void MarkHintSeen(string hint)
    {
        if (string.IsNullOrEmpty(hint) || HintSeen(hint)) return;
        _record.hintsSeen.Add(hint);
        _modified = true;
    }

    /// <summary>Whether the daily reward is still to be taken on the local day of <paramref name="now"/>.</summary>
    public bool DailyRewardDue(DateTime now) => _record.dailyReward != Day(now);

    /// <summary>
    /// Pays the daily reward into the profile's coins once per calendar day; any other day, earlier
    /// (a clock set back) or later, pays again.
    /// </summary>
    /// <returns>The coins paid, 0 when it was already taken that day.</returns>
    public int ClaimDailyReward(DateTime now)
    {
        if (!DailyRewardDue(now) || Profile.Instance is not { } profile) return 0;
        _record.dailyReward = Day(now);
        _modified = true;
        profile.CoinAmount += DailyRewardCoins;
        return DailyRewardCoins;
    }

    private static string Day(DateTime now) => now.ToString(DayFormat, CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        _file = new KeptFile(Application.Files, Application.PersistentDataPath + FileName, "Progress file", "a fresh progress record starts",
            message => Runtime.LogSink.Write(LogLevel.Warning, message));
        var loaded = Load(_file);
        // A first start has nothing to come back for yet: the daily reward begins the day after.
        _record = loaded ?? new Record { dailyReward = Day(DateTime.Now) };
    }

    private static Record? Load(KeptFile file)
    {
        if (file.Read() is not { } text) return null;
        try
        {
            return Decode(text);
        }
        catch (JsonException e)
        {
            file.KeepAside(e.Message);
            return null;
        }
    }

    /// <summary>The record a progress file's text holds, mended where a value is out of range.</summary>
    /// <exception cref="JsonException">The text is no record.</exception>
    public static Record Decode(string text)
    {
        var record = JsonRecords.FromJson<Record>(text) ?? throw new JsonException("the progress file holds no record");
        record.stars ??= new SortedDictionary<int, int>();
        foreach (var (number, stars) in record.stars.ToList())
        {
            if (number < 1 || stars < 1) record.stars.Remove(number);
            else if (stars > MaxStars) record.stars[number] = MaxStars;
        }
        record.dailyReward ??= "";
        record.hintsSeen ??= new List<string>();
        return record;
    }

    protected override void Update()
    {
        if (!_modified) return;
        _modified = false;
        _file?.Write(JsonRecords.ToJson(_record));
    }

    // A change made in the last frame before quitting or pausing would otherwise never be written.
    protected override void OnApplicationQuit()
    {
        Update();
        base.OnApplicationQuit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Update();
    }
}
