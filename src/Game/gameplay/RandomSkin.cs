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
        int index = EngineRandom.Range(0, skins.Count);
        foreach (var skin in skins) skin.SetActive(false);
        skins[index].SetActive(true);
    }
}
