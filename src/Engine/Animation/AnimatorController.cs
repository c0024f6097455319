/*
 * Turns a declared state machine into checked, index-based tables that an animator can walk
 * without looking up names. The public constructor copies its inputs, maps trigger and state names
 * to array positions, then compiles the transitions against those maps and groups them by the
 * state they can leave. Any broken rule throws there, so the lookups below rely on consistent
 * data. The protected constructor reuses the tables of a finished controller, and a subclass then
 * varies the result through ClipOf.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A state machine as data: trigger parameters, states playing clips, a default state and transitions on triggers
/// or at exit times. Immutable once built; checked when built. Loaded from "NAME.controller.json" (see
/// docs/animation.md). Several animators share one controller; each keeps its own state and triggers.
/// </summary>
public class AnimatorController : IAsset
{
    private readonly string[] _triggers;
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _transitions;
    /// <summary>
    /// Maps a state's name to its position in _states; the same number indexes _candidates and
    /// appears as From and To in compiled transitions.
    /// </summary>
    private readonly Dictionary<string, int> _stateIndex;
    private readonly Dictionary<string, int> _triggerIndex;
    /// <summary>
    /// One row per state, holding the transitions that may leave it in the order they are to be
    /// considered.
    /// </summary>
    private readonly CompiledTransition[][] _candidates;

    public AnimatorController(string name, IEnumerable<string> triggers, IEnumerable<AnimatorState> states, string defaultState,
        IEnumerable<AnimatorTransition>? transitions = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _triggers = triggers.ToArray();
        _states = states.ToArray();
        _transitions = transitions?.ToArray() ?? [];

        _triggerIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _triggers.Length; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(_triggers[i], nameof(triggers));
            // Names compare ordinally, so "Jump" and "jump" are two different triggers.
            if (!_triggerIndex.TryAdd(_triggers[i], i)) throw new ArgumentException($"Trigger '{_triggers[i]}' is declared twice.", nameof(triggers));
        }

        if (_states.Length == 0) throw new ArgumentException("A controller needs at least one state.", nameof(states));
        _stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _states.Length; i++)
        {
            var state = _states[i];
            ArgumentException.ThrowIfNullOrEmpty(state.Name, nameof(states));
            // Zero passes, which allows a state whose clip stands still; NaN, infinities and
            // negative speeds throw.
            if (!(state.Speed >= 0f) || !float.IsFinite(state.Speed)) throw new ArgumentException($"State '{state.Name}' has speed {state.Speed}; it must be a finite number ≥ 0.", nameof(states));
            if (!_stateIndex.TryAdd(state.Name, i)) throw new ArgumentException($"State '{state.Name}' is declared twice.", nameof(states));
        }

        // This check is what lets DefaultStateIndex index the dictionary directly.
        if (!_stateIndex.ContainsKey(defaultState)) throw new ArgumentException($"The default state '{defaultState}' is not a state of the controller.", nameof(defaultState));
        DefaultState = defaultState;

        // Compile resolves names through both dictionaries, so this has to come after they are
        // filled.
        var compiled = new CompiledTransition[_transitions.Length];
        for (int i = 0; i < _transitions.Length; i++) compiled[i] = Compile(_transitions[i]);

        // Any-state transitions come first, then the state's own, each in the order declared.
        _candidates = new CompiledTransition[_states.Length][];
        // With states Idle (0) and Run (1) and transitions declared as Idle→Run, any→Idle,
        // Run→Idle, row 0 becomes any→Idle, Idle→Run and row 1 becomes any→Idle, Run→Idle. An
        // any-state transition is also listed for the state it leads to; CanTransitionToSelf is
        // only carried along, not applied here.
        for (int s = 0; s < _states.Length; s++)
        {
            var list = new List<CompiledTransition>();
            foreach (var c in compiled) if (c.From < 0) list.Add(c);
            foreach (var c in compiled) if (c.From == s) list.Add(c);
            _candidates[s] = list.ToArray();
        }
    }

    /// <summary>Shares every part of <paramref name="source"/> except its name (override controllers swap only clips).</summary>
    private protected AnimatorController(string name, AnimatorController source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        // The arrays and dictionaries are shared by reference, not copied, so changing one after
        // construction would affect both controllers. State and trigger indices therefore mean the
        // same in both.
        _triggers = source._triggers;
        _states = source._states;
        _transitions = source._transitions;
        _stateIndex = source._stateIndex;
        _triggerIndex = source._triggerIndex;
        _candidates = source._candidates;
        DefaultState = source.DefaultState;
    }

    public string Name { get; }
    public IReadOnlyList<string> Triggers => _triggers;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public string DefaultState { get; }

    /// <summary>The clip that <paramref name="state"/> plays under this controller.</summary>
    public virtual AnimationClip? ClipOf(AnimatorState state) => state.Clip;

    public static IAsset? LoadAsset(AssetDatabase assets, string path) => AnimationAssetReader.ReadController(assets, path);

    public override string ToString() => Name;

    /// <summary>
    /// Gives -1 for an unknown name, which must be ruled out before the result goes to
    /// CandidatesFrom, where it would be out of range.
    /// </summary>
    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal int TriggerIndex(string name) => _triggerIndex.TryGetValue(name, out int i) ? i : -1;

    internal int DefaultStateIndex => _stateIndex[DefaultState];

    internal ReadOnlySpan<CompiledTransition> CandidatesFrom(int state) => _candidates[state];

    /// <summary>
    /// Replaces names by indices and rejects a transition that could not work. For example, a null
    /// From, To naming state 1, no trigger and exit time 1 give From -1, To 1, Trigger -1, ExitTime
    /// 1.
    /// </summary>
    private CompiledTransition Compile(AnimatorTransition t)
    {
        int from = -1;
        // A null From skips the lookup and leaves -1, the mark for any state that the grouping
        // tests with From < 0.
        if (t.From is not null && !_stateIndex.TryGetValue(t.From, out from)) throw new ArgumentException($"A transition starts from '{t.From}', which is not a state.", "transitions");
        if (!_stateIndex.TryGetValue(t.To, out int to)) throw new ArgumentException($"A transition leads to '{t.To}', which is not a state.", "transitions");
        int trigger = -1;
        if (t.Trigger is not null && !_triggerIndex.TryGetValue(t.Trigger, out trigger)) throw new ArgumentException($"A transition waits for trigger '{t.Trigger}', which is not declared.", "transitions");
        if (t.Trigger is null && t.ExitTime is null) throw new ArgumentException($"The transition to '{t.To}' needs a trigger or an exit time.", "transitions");
        if (t.ExitTime is { } exit && (!float.IsFinite(exit) || exit < 0f)) throw new ArgumentException($"The transition to '{t.To}' has exit time {exit}; it must be a finite number ≥ 0.", "transitions");
        if (!float.IsFinite(t.Duration) || t.Duration < 0f) throw new ArgumentException($"The transition to '{t.To}' has duration {t.Duration}; it must be a finite number ≥ 0.", "transitions");
        // NaN stands for no exit time. Every ordering comparison with NaN is false, so test for it
        // explicitly; 0 is a valid exit time and can't serve as the mark.
        return new CompiledTransition(from, to, trigger, t.ExitTime ?? float.NaN, t.Duration, t.CanTransitionToSelf);
    }

    internal readonly record struct CompiledTransition(int From, int To, int Trigger, float ExitTime, float Duration, bool CanTransitionToSelf);
}
