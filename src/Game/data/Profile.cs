using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Kadrel;

/// <summary>
/// The player's persistent progress, kept in the enciphered save file. It loads (and repairs) the
/// file when created and writes the whole record back once, in the frame after any change, through
/// a temporary file so a crash never tears the save, and also on quit and on pause. The record's JSON
/// carries an integrity tag. A save that was read but does not decode is kept aside; one that cannot
/// be opened is left in place and not written over. The VIP flag lives in memory only. Main thread only.
/// </summary>
public sealed class Profile : Singleton<Profile>
{
    /// <summary>The saved record; its JSON has exactly these members, in this order.</summary>
    public sealed class UserData
    {
        public int nCoins;
        public int level = 1;
        public int playCount;
        public int nTablets = 1;
        public string firstTime = "";
        public List<string> skins = new();
        public int currentSkin;
    }

    public const string SaveFile = "/save.dat";
    private const string FirstTimeFormat = "MM/dd/yyyy HH:mm:ss";

    private UserData? _data;
    private bool _vip;
    private bool _modifed;
    private GuardedFile? _file;

    private static string Passphase => BuildSettings.Current.SavePassphrase;

    private static string SavePath => Application.PersistentDataPath + SaveFile;

    public bool Vip
    {
        get => _vip;
        set
        {
            if (_vip == value) return;
            _vip = value;
            EventManager.Instance?.Annouce(EventType.VipChanged, null);
        }
    }

    public int CoinAmount
    {
        get => _data?.nCoins ?? 0;
        set
        {
            if (_data is null) return;
            _data.nCoins = value;
            EventManager.Instance?.Annouce(EventType.CoinAmountChanged, null);
            RequestSave();
        }
    }

    public int Level
    {
        get => _data?.level ?? 1;
        set
        {
            if (_data is null) return;
            _data.level = value < 1 ? 1 : value;
            RequestSave();
        }
    }

    public int PlayCount
    {
        get => _data?.playCount ?? 0;
        set
        {
            if (_data is null) return;
            _data.playCount = value;
            RequestSave();
        }
    }

    public int TabletAmount
    {
        get => _data?.nTablets ?? 1;
        set
        {
            if (_data is null) return;
            _data.nTablets = value;
            RequestSave();
        }
    }

    public int CurrentSkinIndex
    {
        get => _data?.currentSkin ?? 0;
        set
        {
            if (_data is null || value < 0 || value >= _data.skins.Count) return;
            _data.currentSkin = value;
            RequestSave();
        }
    }

    public string CurrentSkin
    {
        get => _data is { } d && d.currentSkin >= 0 && d.currentSkin < d.skins.Count ? d.skins[d.currentSkin] : "";
        set
        {
            if (_data is null) return;
            int index = _data.skins.IndexOf(value);
            if (index < 0) return;
            _data.currentSkin = index;
            RequestSave();
        }
    }

    /// <summary>The live list; changes made through it reach the file only with the next requested save.</summary>
    public List<string>? Skins => _data?.skins;

    /// <summary>The first start's local time, or now when none is stored or it does not parse.</summary>
    public DateTime FirstOpenTime =>
        DateTime.TryParseExact(_data?.firstTime, FirstTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.Now;

    public void UnlockSkin(string skin)
    {
        if (_data is null || string.IsNullOrEmpty(skin) || _data.skins.Contains(skin)) return;
        _data.currentSkin = _data.skins.Count;
        _data.skins.Add(skin);
        RequestSave();
    }

    protected override void Awake()
    {
        LoadLocal();
        Initialize();
    }

    protected override void Update()
    {
        if (!_modifed) return;
        _modifed = false;
        SaveLocal();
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

    private void LoadLocal()
    {
        _file = new GuardedFile(SavePath, "Save file", "a new profile");
        _data = _file.Load(text => DecodeSave(text, Passphase));
    }

    /// <summary>The record a save file's text holds: the envelope opened, its integrity tag checked when present, the JSON read.</summary>
    /// <exception cref="CryptographicException">The envelope does not open or the tag does not match.</exception>
    /// <exception cref="JsonException">The text inside is no record.</exception>
    public static UserData DecodeSave(string text, string passPhrase)
    {
        string json = Security.Decrypt(text, passPhrase);
        SaveIntegrity.Verify(json, passPhrase);
        return JsonRecords.FromJson<UserData>(json) ?? throw new JsonException("the save holds no record");
    }

    private void Initialize()
    {
        if (_data is null)
        {
            _data = new UserData { firstTime = DateTime.Now.ToString(FirstTimeFormat, CultureInfo.InvariantCulture) };
            RequestSave();
        }
        _data.skins ??= new List<string>();
        if (_data.skins.Count == 0)
        {
            _data.skins.AddRange(["Humanoid", "Boy", "Girl"]);
            _data.currentSkin = 1;
            RequestSave();
        }
        if (_data.level <= 0)
        {
            _data.level = 1;
            RequestSave();
        }
        if (_data.nTablets <= 0)
        {
            _data.nTablets = 1;
            RequestSave();
        }
    }

    private void RequestSave() => _modifed = true;

    private void SaveLocal()
    {
        if (_data is null || _file is null) return;
        _file.Write(Security.Encrypt(SaveIntegrity.Seal(JsonRecords.ToJson(_data), Passphase), Passphase));
    }
}
