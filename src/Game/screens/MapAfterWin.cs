using Engine.Core;

namespace Kadrel;

/// <summary>After a win the next level opens on the level map, with the stars just won on it.</summary>
public sealed class MapAfterWin : Behaviour
{
    protected override void Start()
    {
        if (MetaProgress.Instance is not { MapDue: true } meta) return;
        meta.MapDue = false;
        SceneManager.Instance?.OpenPopup(SceneID.LevelMap, null);
    }
}
