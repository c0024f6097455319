using System.Reflection;
using Engine.Navigation;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// The frame, in one place. <see cref="Runtime.Tick"/> runs:
///  1. clocks, 2. input, 3. pending Start steps,
///  4. contacts: <see cref="Systems"/>[Contacts],
///  5. Update,
///  6. animation: <see cref="Systems"/>[Animate],
///  7. navigation: <see cref="Systems"/>[Navigate],
///  8. LateUpdate,
///  9. tweens and delayed calls: <see cref="Systems"/>[Tween],
/// 10. end of frame: destroyed objects go, scene loads and unloads complete, then
///     <see cref="Systems"/>[EndOfFrame], preferences are written, objects destroyed meanwhile go,
/// 11. drawing and captures.
/// Inside a phase the engine's systems run in the order of this table, whatever order a scene
/// happened to create them in; a system that is not created yet is skipped. Systems the table does
/// not know (a test's, say) run after the listed ones, in the order they were created.
/// </summary>
public static class FrameOrder
{
    private static readonly Type[][] s_systems = new Type[Enum.GetValues<FramePhase>().Length][];

    static FrameOrder()
    {
        // Pointer events reach the UI before contacts reach behaviours, as on the device.
        s_systems[(int)FramePhase.Contacts] = [typeof(EventSystem), typeof(PhysicsSystem)];
        // Particles step before animators, which may start new ones from their events.
        s_systems[(int)FramePhase.Animate] = [typeof(RenderWorld), typeof(AnimationSystem)];
        s_systems[(int)FramePhase.Navigate] = [typeof(NavigationSystem)];
        s_systems[(int)FramePhase.Tween] = [typeof(TweenSystem)];
        // Sound first, then the service stand-ins' answers and what they show on screen.
        s_systems[(int)FramePhase.EndOfFrame] = [typeof(AudioSystem), typeof(ServiceDispatch), typeof(AdsStandIn), typeof(ToastDisplay), typeof(BuzzMarker)];
        s_systems[(int)FramePhase.Shutdown] = [typeof(TweenSystem), typeof(AudioSystem)];
    }

    /// <summary>The systems of a phase, in the order they run.</summary>
    public static IReadOnlyList<Type> Systems(FramePhase phase) => s_systems[(int)phase];

    internal static List<RuntimeSystem>[] NewPhases()
    {
        var phases = new List<RuntimeSystem>[s_systems.Length];
        for (int i = 0; i < phases.Length; i++) phases[i] = new List<RuntimeSystem>(s_systems[i].Length);
        return phases;
    }

    /// <summary>Puts a new system into each phase whose step it takes, at its place in the table.</summary>
    internal static void Place(RuntimeSystem system, List<RuntimeSystem>[] phases)
    {
        var type = system.GetType();
        for (int phase = 0; phase < s_systems.Length; phase++)
        {
            if (Array.IndexOf(s_systems[phase], type) < 0 && !TakesStep(type, (FramePhase)phase)) continue;
            var list = phases[phase];
            int rank = Rank(type, phase), at = list.Count;
            while (at > 0 && Rank(list[at - 1].GetType(), phase) > rank) at--;
            list.Insert(at, system);
        }
    }

    // Unlisted systems share the last rank, so they keep their creation order.
    private static int Rank(Type type, int phase) => Array.IndexOf(s_systems[phase], type) is >= 0 and var i ? i : int.MaxValue;

    private static bool TakesStep(Type type, FramePhase phase)
    {
        string step = "On" + phase;
        var method = type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(RuntimeSystem);
    }
}
