using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Component types that scene-file tests name.</summary>
public sealed class Marker : Behaviour
{
    public int count;
    public float speed;
    public string label = "";
    public Vector3 offset;
    public Color tint = Color.White;
    public Marker? buddy;
    public GameObject? spawn;
    public Transform? anchor;
    public List<Vector3> points = new();
    public Mode mode;
    [EditorField] private bool hidden;
    public bool Hidden => hidden;
    [LayerMask] public int sees;
    public static int Awakened;
    protected override void Awake() => Awakened++;
}

public enum Mode { Walk, Run }

/// <summary>Names a controller that code swaps into the animator below it.</summary>
public sealed class Swapper : Behaviour
{
    public Engine.Animation.AnimatorController? other;
}

/// <summary>The layer names scene-file tests use.</summary>
[LayerNames]
public static class TestLayers
{
    public const int Ground = 3, GroundMask = 1 << Ground;
    public const int Walls = 12, WallsMask = 1 << Walls;
}

/// <summary>A component that cannot work without its target.</summary>
public sealed class Follower : Behaviour
{
    [Required] public Transform? target;
}

/// <summary>Offers templates, of which a test builds one.</summary>
public sealed class Chooser : Behaviour
{
    public List<Scenes.TemplateRef<Marker>> options = new();
}

/// <summary>Counts the copies ever made, so a test sees whether a template was built.</summary>
public sealed class Tally : Component
{
    public static int Made;
    public Tally() => Interlocked.Increment(ref Made);
}

/// <summary>A plain record holding a reference, as a button's persistent call does.</summary>
public sealed class Call
{
    public Marker? target;
    public string method = "";
}

public sealed class Caller : Behaviour
{
    public List<Call> calls = new();
}
