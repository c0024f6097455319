using Engine.Core;
using Engine.Rendering;

namespace Kadrel;

/// <summary>
/// A character's look: the colour of each part of its body, kept once on the body's root and put on
/// the parts' renderers when the body wakes and whenever the look changes (a skin). The parts are
/// the pieces of the body template named here, one colour for a left and right pair; pieces a
/// character adds of its own keep their colours.
/// </summary>
public sealed class BodyLook : Behaviour
{
    public Color pelvis = Color.White;
    public Color waist = Color.White;
    public Color torso = Color.White;
    public Color skull = Color.White;
    public Color eyes = Color.White;
    public Color sleeves = Color.White;
    public Color forearms = Color.White;
    public Color fists = Color.White;
    public Color thighs = Color.White;
    public Color shins = Color.White;
    public Color shoes = Color.White;

    private static readonly (string Name, Func<BodyLook, Color> Colour)[] s_parts =
    [
        ("Pelvis", l => l.pelvis), ("Waist", l => l.waist), ("Torso", l => l.torso), ("Skull", l => l.skull),
        ("Eye.L", l => l.eyes), ("Eye.R", l => l.eyes), ("Sleeve", l => l.sleeves), ("Forearm", l => l.forearms),
        ("Fist", l => l.fists), ("Thigh", l => l.thighs), ("Shin", l => l.shins), ("Shoe", l => l.shoes),
    ];

    // Made with the body and roomy enough for its pieces, so one woken in play (a copy prepared at load,
    // switched on later) allocates nothing.
    private readonly List<MeshRenderer> _renderers = new(32);

    /// <summary>The names of the body's parts, as its template names the pieces.</summary>
    public static IEnumerable<string> Parts => s_parts.Select(p => p.Name);

    protected override void Awake() => Apply();

    /// <summary>Colours every part of the body in this look.</summary>
    public void Apply()
    {
        GetComponentsInChildren(includeInactive: true, _renderers);
        foreach (var renderer in _renderers)
            foreach (var (name, colour) in s_parts)
                if (renderer.GameObject.Name == name)
                {
                    renderer.color = colour(this);
                    break;
                }
        _renderers.Clear();
    }
}
