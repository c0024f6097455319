/*
 * Times the tween and animation phases by calling OnTween and OnAnimate directly on two systems
 * taken from a live Runtime, rather than ticking the whole runtime. Setup has to run first: it
 * creates the runtime, fills the scene with tweens and animators, and plays warm-up frames. Tweens
 * and Animators then measure one phase each, while Frame, the baseline, measures both. The two
 * that animate share the frame counter, which SwitchStates advances to choose who gets a trigger.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;

namespace Bench.Animation;

/// <summary>One frame of the tween and animation phases with 1,000 running tweens and 100 animated humanoids.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int TweenCount = 1000;
    private const int AnimatorCount = 100;

    private readonly List<Animator> _animators = new();
    private string _dataPath = null!;
    private Runtime _runtime = null!;
    private TweenSystem _tweens = null!;
    private AnimationSystem _animation = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "bench-animation-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _dataPath,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error,
        });
        _tweens = _runtime.GetSystem<TweenSystem>();
        _animation = _runtime.GetSystem<AnimationSystem>();
        StartTweens();
        StartAnimators();
        // Two seconds of play at 60 frames per second, run unmeasured; measuring starts with the
        // frame counter at 120.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime goes first, so that it is done with its data folder before the folder is
        // deleted.
        _runtime.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public void Tweens() => _tweens.OnTween(FrameTime, FrameTime);

    [Benchmark]
    public void Animators()
    {
        SwitchStates();
        _animation.OnAnimate(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        SwitchStates();
        _animation.OnAnimate(FrameTime);
        _tweens.OnTween(FrameTime, FrameTime);
    }

    /// <summary>
    /// Five objects in a row add 1 + 1 + 1 + 1 + 3 = 7 tweens. After 142 such rounds the count is
    /// 994, and one more round passes the limit, so it ends at 1,001 tweens on 715 objects.
    /// </summary>
    private void StartTweens()
    {
        // Declared outside the loop, so the float tweens all read and write this one variable
        // through their closures, as the colour tweens do with the next.
        float value = 0f;
        var colour = Color.White;
        int started = 0;
        for (int i = 0; started < TweenCount; i++)
        {
            var t = new GameObject("tweened " + i).Transform;
            switch (i % 5)
            {
                case 0:
                    Tween.LocalRotate(t, new Vector3(0f, 0f, 360f), 1f, RotateMode.AddLocal).SetEase(Ease.Linear).SetLoops(-1);
                    started++;
                    break;
                case 1:
                    // Durations run from 0.3 to 0.6 s (i = 6 gives 0.6), so these tweens don't all
                    // turn round on the same frame.
                    Tween.LocalScale(t, Vector3.One * 1.5f, 0.3f + i % 7 * 0.05f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    started++;
                    break;
                case 2:
                    Tween.Float(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
                    started++;
                    break;
                case 3:
                    Tween.Color(() => colour, c => colour = c, Color.Clear, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    started++;
                    break;
                default:
                    // The idle sweep: a sequence of two rotations, counted as the three tweens it runs.
                    Tween.Sequence()
                        .Append(Tween.LocalRotate(t, new Vector3(0f, -45f, 0f), 0f))
                        .AppendInterval(1f)
                        .Append(Tween.LocalRotate(t, new Vector3(0f, 45f, 0f), 3f))
                        .AppendInterval(1f)
                        .SetLoops(-1, LoopType.Yoyo)
                        .SetEase(Ease.Linear);
                    started += 3;
                    break;
            }
        }
    }

    private void StartAnimators()
    {
        var controller = _runtime.Assets.Load<AnimatorController>("animations/example.controller.json")
            ?? throw new InvalidOperationException("The example controller is missing from the benchmark's assets.");
        for (int i = 0; i < AnimatorCount; i++)
        {
            var model = new GameObject("model " + i);
            HumanoidRig.Build(model.Transform);
            model.AddComponent<AttackListener>();
            var animator = model.AddComponent<Animator>();
            animator.Controller = controller;
            _animators.Add(animator);
        }
    }

    /// <summary>
    /// Animator i runs 7 × i frames ahead in a 180-frame cycle: number 0 attacks at frame 90,
    /// number 10 at frame 20. As 7 and 180 share no factor, the 100 phases all differ, and a frame
    /// sets at most one Move and one Attack.
    /// </summary>
    private void SwitchStates()
    {
        // Every animator moves, attacks (with its two events) and rests in turn, staggered.
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            int phase = (_frame + i * 7) % 180;
            if (phase == 0) _animators[i].SetTrigger("Move");
            else if (phase == 90) _animators[i].SetTrigger("Attack");
        }
    }
}
