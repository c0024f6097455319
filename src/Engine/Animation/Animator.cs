using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's bone hierarchy. Each animation phase of the frame
/// (after every Update) it takes at most one transition whose trigger is set (consuming it) or whose exit time has
/// come, advances the current state, fires the clip events the playhead reached and writes the sampled pose.
/// Triggers set during Update therefore take effect in the same frame; a trigger no transition consumes stays set
/// until <see cref="ResetTrigger"/>. A disabled animator neither advances nor fires events, and keeps its triggers.
/// An event calls the public parameterless method it names on every behaviour of this object that has one.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Vector3> _restAngles = new(ReferenceEqualityComparer.Instance);
    // Room for a model's behaviours, so the first event of a clip in play allocates nothing.
    private readonly List<Behaviour> _receivers = new(8);
    // One set of trigger flags per controller played, so switching back and forth allocates nothing.
    private readonly Dictionary<AnimatorController, bool[]> _triggerSets = new(ReferenceEqualityComparer.Instance);

    [EditorField]
    private AnimatorController? controller;

    private AnimatorController? _bound;
    private bool[] _triggers = [];
    private int _state = -1;
    private int _generation;
    private AnimationClip? _clip;
    private bool _loop;
    private float _speed;
    private ClipBinding? _binding;
    private float _stateTime;
    private float _passTime;
    private bool _includeStart;
    private ClipBinding? _fadeFrom;
    private AnimationClip? _fadeClip;
    private bool _fadeLoop;
    private float _fadeSpeed;
    private float _fadeTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private AnimationSystem? _system;

    /// <summary>
    /// The controller played. Replacing it keeps the current state, its time and the set triggers when the new
    /// controller has a state and triggers of the same names; otherwise the new controller starts in its default state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Bind();
        }
    }

    /// <summary>The name of the state being played, or null without a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            Bind();
            return _state >= 0 ? _bound!.States[_state].Name : null;
        }
    }

    /// <summary>How many lengths of its clip the current state has played; a state without a clip has played through at once.</summary>
    public float NormalizedTime
    {
        get
        {
            Bind();
            return PlayedLengths;
        }
    }

    /// <summary>Sets a trigger of the controller; a name it does not declare is ignored with a warning.</summary>
    public void SetTrigger(string name)
    {
        int index = Trigger(name);
        if (index >= 0) _triggers[index] = true;
    }

    public void ResetTrigger(string name)
    {
        int index = Trigger(name);
        if (index >= 0) _triggers[index] = false;
    }

    public bool IsTriggerSet(string name)
    {
        Bind();
        int index = _bound?.TriggerIndex(name) ?? -1;
        return index >= 0 && _triggers[index];
    }

    /// <summary>Does the binding for a controller this animator will be given later, so that switching to it in play allocates nothing.</summary>
    public void Prepare(AnimatorController later)
    {
        BindAllClips(later);
        TriggersOf(later);
    }

    protected override void OnEnable()
    {
        _system = Runtime.GetSystem<AnimationSystem>();
        _system.Add(this);
        // The hierarchy is complete by now: binding here keeps the work out of the frames of play.
        Bind();
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    internal void Step(float deltaTime)
    {
        Bind();
        if (_state < 0) return;
        TakeTransition();
        if (!Play(deltaTime * _speed)) return;
        float weight = 1f;
        if (_fadeFrom is not null)
        {
            _fadeElapsed += deltaTime;
            weight = _fadeElapsed / _fadeDuration;
            if (weight < 1f) _fadeFrom.Sample(FadeTime(deltaTime));
            else _fadeFrom = null;
        }
        _binding?.Sample(_passTime, MathF.Min(weight, 1f));
    }

    /// <summary>The state being left keeps playing, without events, under the incoming pose.</summary>
    private float FadeTime(float deltaTime)
    {
        float length = _fadeClip!.Length;
        _fadeTime += deltaTime * _fadeSpeed;
        if (_fadeTime > length) _fadeTime = _fadeLoop && length > 0f ? _fadeTime % length : length;
        return _fadeTime;
    }

    private int Trigger(string name)
    {
        Bind();
        if (_bound is null) return -1;
        int index = _bound.TriggerIndex(name);
        if (index < 0) Runtime.LogSink.Write(LogLevel.Warning, $"Animator on '{GameObject.Name}': controller '{_bound.Name}' has no trigger '{name}'.");
        return index;
    }

    /// <summary>Catches up with <see cref="controller"/>, which scene files and clones set without the property.</summary>
    private void Bind()
    {
        if (ReferenceEquals(_bound, controller)) return;
        var previous = _bound;
        var previousTriggers = _triggers;
        string? stateName = _state >= 0 ? previous!.States[_state].Name : null;
        _bound = controller;
        _generation++;
        _fadeFrom = null;
        if (_bound is null)
        {
            _triggers = [];
            _state = -1;
            _clip = null;
            _binding = null;
            return;
        }

        BindAllClips(_bound);
        _triggers = TriggersOf(_bound);
        for (int i = 0; i < previousTriggers.Length; i++)
        {
            if (!previousTriggers[i]) continue;
            int index = _bound.TriggerIndex(previous!.Triggers[i]);
            if (index >= 0) _triggers[index] = true;
        }

        int kept = stateName is null ? -1 : _bound.StateIndex(stateName);
        if (kept < 0)
        {
            Enter(_bound.DefaultStateIndex);
            return;
        }
        _state = kept;
        Load(_bound.States[kept]);
        _passTime = MathF.Min(_passTime, _clip?.Length ?? 0f);
    }

    /// <summary>Matches every clip of the controller to the bones at once, so no state's first play has to.</summary>
    private void BindAllClips(AnimatorController bound)
    {
        var states = bound.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (bound.ClipOf(states[i]) is { } clip) BindingFor(clip);
        }
    }

    /// <summary>The controller's trigger flags, all clear.</summary>
    private bool[] TriggersOf(AnimatorController bound)
    {
        if (!_triggerSets.TryGetValue(bound, out var set))
        {
            set = new bool[bound.Triggers.Count];
            _triggerSets.Add(bound, set);
        }
        else Array.Clear(set);
        return set;
    }

    private void TakeTransition()
    {
        foreach (var t in _bound!.CandidatesFrom(_state))
        {
            if (t.From < 0 && t.To == _state && !t.CanTransitionToSelf) continue;
            if (t.Trigger >= 0 && !_triggers[t.Trigger]) continue;
            if (!float.IsNaN(t.ExitTime) && PlayedLengths < t.ExitTime) continue;
            if (t.Trigger >= 0) _triggers[t.Trigger] = false;
            var leaving = _binding;
            var leavingClip = _clip;
            bool leavingLoop = _loop;
            float leavingSpeed = _speed, leavingTime = _passTime;
            Enter(t.To);
            if (t.Duration <= 0f || leaving is null) return;
            _fadeFrom = leaving;
            _fadeClip = leavingClip;
            _fadeLoop = leavingLoop;
            _fadeSpeed = leavingSpeed;
            _fadeTime = leavingTime;
            _fadeElapsed = 0f;
            _fadeDuration = t.Duration;
            return;
        }
    }

    /// <summary>Clip lengths played in the current state; a state without length has played through at once.</summary>
    private float PlayedLengths => _clip is { Length: > 0f } clip ? _stateTime / clip.Length : float.PositiveInfinity;

    private void Enter(int state)
    {
        _state = state;
        _generation++;
        _fadeFrom = null;
        Load(_bound!.States[state]);
        _stateTime = 0f;
        _passTime = 0f;
        _includeStart = true;
    }

    private void Load(AnimatorState state)
    {
        _clip = _bound!.ClipOf(state);
        _loop = state.Loop ?? _clip?.Loop ?? false;
        _speed = state.Speed;
        _binding = _clip is null ? null : BindingFor(_clip);
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, Transform, RestAngles);
            _bindings.Add(clip, binding);
        }
        return binding;
    }

    private Vector3 RestAngles(Transform bone)
    {
        if (!_restAngles.TryGetValue(bone, out var angles))
        {
            angles = bone.LocalEulerAngles;
            _restAngles.Add(bone, angles);
        }
        return angles;
    }

    /// <summary>Moves the playhead, pass by pass, firing events; false when an event switched state, controller or the animator itself off.</summary>
    private bool Play(float amount)
    {
        int generation = _generation;
        float length = _clip?.Length ?? 0f;
        _stateTime += amount;
        float remaining = amount;
        while (true)
        {
            float from = _passTime;
            bool includeFrom = _includeStart;
            float end = from + remaining;
            bool wraps = _loop && length > 0f && end > length;
            _passTime = MathF.Min(end, length);
            _includeStart = false;
            if (!FireEvents(from, _passTime, includeFrom, generation)) return false;
            if (!wraps) return true;
            remaining = end - length;
            _passTime = 0f;
            _includeStart = true;
        }
    }

    private bool FireEvents(float from, float to, bool includeFrom, int generation)
    {
        if (_clip is null) return true;
        var events = _clip.EventSpan;
        for (int i = 0; i < events.Length; i++)
        {
            float time = events[i].Time;
            if (!(includeFrom && time == from) && !(time > from && time <= to)) continue;
            Dispatch(events[i].FunctionName);
            if (generation != _generation || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Dispatch(string method)
    {
        GameObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (receiver.IsDestroyed || AnimationEventBinder.Find(receiver.GetType(), method) is not { } call) continue;
            try
            {
                call(receiver);
            }
            catch (Exception e)
            {
                Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, receiver));
            }
        }
        _receivers.Clear();
    }
}
