using Engine.Core;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.Services.Analytics;

namespace Kadrel.Tests;

/// <summary>
/// A <see cref="ServiceWorld"/> for the ad controller: a scene manager with its loading overlay,
/// the desktop Android emulations (toasts), analytics ready to send, and an ad service that loads
/// at once and shows each ad for one second before closing it. The player has won the first
/// levels, so the capping rules alone decide about interstitials. Real time is driven in frames of
/// a quarter second (exact in binary, so times compare exactly).
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float Frame = 0.25f;
    private const string BootScene = "AdsBoot";

    private const string BootSceneText = """
        {
          "objects": [
            {
              "name": "SceneManager",
              "components": [ { "type": "Kadrel.SceneManager", "loadingShield": { "ref": "SceneManager/LoadingShield" } } ],
              "children": [
                {
                  "name": "LoadingShield",
                  "active": false,
                  "components": [
                    { "type": "Engine.UI.Canvas", "sortingOrder": 20 },
                    { "type": "Engine.UI.Image", "color": "#000000B3" },
                    { "type": "Kadrel.LoadingShield", "image": { "ref": "SceneManager/LoadingShield" }, "icon": { "ref": "SceneManager/LoadingShield/Icon" } }
                  ],
                  "children": [ { "name": "Icon", "components": [ { "type": "Engine.UI.Image" } ] } ]
                }
              ]
            }
          ]
        }
        """;

    private readonly ServiceWorld _world = new();

    public AdsWorld()
    {
        string scenes = Path.Combine(_world.Root, "assets", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, BootScene + ".scene.json"), BootSceneText);
        Runtime.Boot(BootScene);
        DesktopAndroid.Install();
        _world.RunDependencyCheck();
        Profile.Instance!.Level = Ads.LevelsWonBeforeInterstitials + 1;
        AdsPlatform.LoadLatency = 0f;
        AdsPlatform.AdDuration = 1f;
        AdsPlatform.AutoCloseDelay = 0f;
    }

    public Runtime Runtime => _world.Runtime;
    public ServiceWorld Services => _world;
    public Ads Ads => Ads.Instance!;
    public float Now => Runtime.Clock.RealtimeSinceStartup;

    /// <summary>Every analytics event name logged, in order (the design service hears each at once).</summary>
    public IReadOnlyList<string> Events => DesignAnalyticsPlatform.SentEvents;

    /// <summary>The analytics events with their parameters, as the first service received them.</summary>
    public IReadOnlyList<LoggedEvent> Sent => AnalyticsPlatform.SentEvents;

    public GameObject LoadingShield => SceneManager.Instance!.Transform.Find("LoadingShield")!.GameObject;

    public int Requests(string call) => AdsPlatform.Requests.Count(r => r.Call == call);

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>One frame that ends exactly at <paramref name="realTime"/>.</summary>
    public void AdvanceTo(float realTime)
    {
        Runtime.Tick(realTime - Now);
        Assert.Equal(realTime, Now);
    }

    /// <summary>Starts the controller at <paramref name="realTime"/> and runs frames until its first interstitial load has been answered.</summary>
    public void InitAndLoad(float realTime)
    {
        if (realTime > Now) AdvanceTo(realTime);
        Ads.Init();
        for (int i = 0; Requests("loadInterstitial") == 0; i++)
        {
            Assert.True(i < 40, "the first interstitial load never started");
            Tick();
        }
        Tick();
    }

    /// <summary>Runs frames until no ad is showing any more.</summary>
    public void TickWhileShowing()
    {
        Tick();
        for (int i = 0; AdsPlatform.IsAdShowing; i++)
        {
            Assert.True(i < 40, "the ad never closed");
            Tick();
        }
    }

    public void Dispose() => _world.Dispose();
}
