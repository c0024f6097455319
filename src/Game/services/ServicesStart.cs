using Engine.Core;
using Engine.Services.Ads;

namespace Kadrel;

/// <summary>
/// Starts the services the game uses in play, from the boot scene before its first frame: the
/// remote configuration, which starts the ad controller once its values are read. Players who
/// turned the desktop stand-in's ads off in the build settings get a stand-in that never has an
/// ad to show, so the controller's rules still run but nothing covers the game.
/// </summary>
public sealed class ServicesStart : Behaviour
{
    protected override void Start()
    {
        if (!BuildSettings.Current.StandInAds) AdsPlatform.FillRate = 0;
        Config.Instance?.Init();
    }
}
