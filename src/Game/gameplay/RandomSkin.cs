using Engine.Core;
using Engine.Platform;

namespace Kadrel;

/// <summary>Shows one look of an object, drawn at random before its first frame.</summary>
public class RandomSkin : Behaviour
{
    [EditorField] private List<GameObject> skins = new();

    protected override void Start() => RandomASkin();

    private void RandomASkin()
    {
        if (skins.Count == 0) return;
        // The range's top end is reachable; it counts as the last look.
        int index = Math.Min((int)EngineRandom.Range(0f, skins.Count), skins.Count - 1);
        foreach (var skin in skins) skin.SetActive(false);
        skins[index].SetActive(true);
    }
}
