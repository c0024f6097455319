using Engine.Navigation;
using Engine.Core;
using Engine.Scenes;

namespace Kadrel;

/// <summary>
/// What a level template holds (docs/level-templates.md): a root with the <see cref="Level"/> and
/// the navigation surface, whose ground is the Navmesh layer and whose obstacles are the Obstacle
/// layer; and the main hero, a <see cref="Player"/> on the Player layer named
/// <see cref="Level.HeroName"/> directly under the root. Any template whose root carries a
/// level is one, a base that levels are variants of included (its variants add the ground).
/// </summary>
public sealed class LevelTemplateCheck : ITemplateCheck
{
    public IEnumerable<string> Check(GameObject template)
    {
        if (template.GetComponent<Level>() is null) yield break;
        if (template.GetComponent<NavMeshSurface>() is not { } surface)
            yield return "expected an Engine.Navigation.NavMeshSurface beside the Kadrel.Level on the level's root";
        else
        {
            if (surface.WalkableLayers != Layers.NavmeshMask) yield return "expected the navigation surface's walkable layers to be [\"Navmesh\"], the ground's layer";
            if (surface.ObstacleLayers != Layers.ObstacleMask) yield return "expected the navigation surface's obstacle layers to be [\"Obstacle\"], the layer vision cones and crowds stop at";
        }
        var hero = template.Transform.Find(Level.HeroName)?.GameObject;
        if (hero?.GetComponent<Player>() is null)
            yield return $"expected the main hero: an object '{Level.HeroName}' directly under the root with a Kadrel.Player";
        else if (hero.Layer != Layers.Player)
            yield return $"expected the main hero '{Level.HeroName}' on the Player layer";
    }
}
