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
    public static int Awakened;
    protected override void Awake() => Awakened++;
}

public enum Mode { Walk, Run }

/// <summary>A component that cannot work without its target.</summary>
public sealed class Follower : Behaviour
{
    [Required] public Transform? target;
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
