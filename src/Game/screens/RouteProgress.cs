using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>A bar of how far the main hero has come from the start towards the arena's entry.</summary>
public sealed class RouteProgress : Behaviour
{
    /// <summary>From the arena's middle to its entry side.</summary>
    private const float ArenaHalfLength = 5f;

    [Required] [EditorField] private Gameplay? gameplay;
    /// <summary>The filled part: its right anchor moves with the progress.</summary>
    [Required] [EditorField] private RectTransform? fill;

    private Transform? _arena;
    private float _startZ;
    private float _shown = -1f;

    /// <summary>0 at the start, 1 at the arena's entry.</summary>
    public float Fraction { get; private set; }

    protected override void LateUpdate()
    {
        if (gameplay!.Level is not { } level || gameplay.MainPlayer is not { } hero) return;
        if (_arena is null)
        {
            _arena = level.Transform.Find("Arena");
            if (_arena is null) return;
            _startZ = hero.Transform.Position.Z;
        }
        float length = _arena.Position.Z - ArenaHalfLength - _startZ;
        // The way only fills up: stepping back does not empty it.
        Fraction = MathF.Max(Fraction, length <= 0f ? 1f : Math.Clamp((hero.Transform.Position.Z - _startZ) / length, 0f, 1f));
        if (Fraction == _shown) return;
        _shown = Fraction;
        fill!.anchorMax = new System.Numerics.Vector2(Fraction, 1f);
    }
}
