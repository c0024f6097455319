using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Kadrel;

/// <summary>
/// Every body that wears a <see cref="BodyLook"/> has each of its parts, a renderer under the look
/// named as the look names it: a part renamed in a template would otherwise silently stop taking
/// its colours and the skins'.
/// </summary>
public sealed class BodyLookCheck : ITemplateCheck
{
    // A template holding several bodies (a waiting group) reports each missing part once.
    public IEnumerable<string> Check(GameObject template) =>
        template.GetComponentsInChildren<BodyLook>(includeInactive: true).SelectMany(Missing).Distinct();

    private static IEnumerable<string> Missing(BodyLook look)
    {
        var renderers = look.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var part in BodyLook.Parts)
            if (!renderers.Any(r => r.GameObject.Name == part))
                yield return $"expected the body part '{part}' (a MeshRenderer named so) under the Kadrel.BodyLook on '{look.GameObject.Name}'";
    }
}
