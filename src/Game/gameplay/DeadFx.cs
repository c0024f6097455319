using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Kadrel;

namespace Tovik;

/// <summary>A death splash: a flat decal on the ground with a random heading, and a burst of particles, in one colour.</summary>
public class DeadFx : Behaviour
{
    /// <summary>The template that <see cref="Spawn"/> copies, assets/prefabs/DeadFx.prefab.json.</summary>
    public const string TemplateName = "DeadFx";

    [Required] [EditorField] private SpriteRenderer? splash;
    [Required] [EditorField] private ParticleSystem? particleSystem;

    public void Play(Color color, Vector3 position)
    {
        particleSystem!.StartColor = color;
        splash!.color = color;
        Transform.Position = new Vector3(position.X, 0f, position.Z);
        var decal = splash.Transform;
        decal.LocalRotation = MathEx.Euler(-90f, EngineRandom.Range(0f, 360f), 0f);
        decal.LocalScale = new Vector3(0.1f);
        Tween.LocalScale(decal, new Vector3(0.2f), 0.2f);
        particleSystem.Play();
    }

    /// <summary>Places a new splash in the level (one the level made while loading, if any is left; the active scene without a level) and plays it.</summary>
    public static DeadFx Spawn(Color color, Vector3 position)
    {
        var template = SceneLoader.GetTemplate(TemplateName);
        var level = Gameplay.Instance?.Level;
        var copy = level is not null ? level.Copies.Take(template, level.Transform) : Instantiate(template);
        var fx = copy.GetComponent<DeadFx>()!;
        fx.Play(color, position);
        return fx;
    }
}
