using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// One navigation frame of a busy level: 50 agents on a 60 × 60 ground with 40 scattered boxes
/// and circles. Every frame each agent's target drifts a little (a walking target) and becomes
/// its destination, then the world steps 1/60 s. Every 30 frames each target jumps to a random
/// point, anywhere, obstacles included; agents take turns, so the jumps spread over the frames.
/// Reported per frame; allocations should read zero.
/// </summary>
[MemoryDiagnoser]
public class NavigationFrameBenchmark
{
    private const int AgentCount = 50;
    private const int ObstacleCount = 40;
    private const int JumpInterval = 30;
    private const float HalfSize = 30f;
    private const float FrameTime = 1f / 60f;
    private const float DriftPerFrame = 0.05f;

    private readonly Vector3[] _targets = new Vector3[AgentCount];
    private readonly Vector3[] _drift = new Vector3[AgentCount];
    private NavigationWorld _world = null!;
    private Random _random = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _random = new Random(20240601);
        var grid = new NavGrid(-HalfSize, -HalfSize, HalfSize, HalfSize);
        grid.AddSurface(new NavSurface(0f, 0f, HalfSize, HalfSize, 0f, 0f));
        for (int i = 0; i < ObstacleCount; i++)
        {
            Vector3 at = RandomPoint(HalfSize - 3f);
            grid.AddObstacle(i % 2 == 0
                ? NavObstacleShape.Box(at.X, at.Z, Between(0.5f, 2f), Between(0.3f, 1.5f), Between(0f, 180f))
                : NavObstacleShape.Circle(at.X, at.Z, Between(0.5f, 1.5f)));
        }

        _world = new NavigationWorld(grid);
        for (int i = 0; i < AgentCount; i++)
        {
            _world.AddAgent(RandomPoint(HalfSize - 1f));
            _targets[i] = RandomPoint(HalfSize - 1f);
            float heading = Between(0f, 2f * MathF.PI);
            _drift[i] = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * DriftPerFrame;
        }

        // Warm-up: every buffer reaches its working size before measuring.
        for (int i = 0; i < 4 * JumpInterval; i++)
            StepFrame();
    }

    [Benchmark(OperationsPerInvoke = JumpInterval)]
    public void Frame()
    {
        for (int i = 0; i < JumpInterval; i++)
            StepFrame();
    }

    private void StepFrame()
    {
        IReadOnlyList<NavAgentMotor> agents = _world.Agents;
        for (int i = 0; i < AgentCount; i++)
        {
            if ((_frame + i) % JumpInterval == 0)
                _targets[i] = RandomPoint(HalfSize - 1f);
            else
                Drift(i);
            agents[i].Destination = _targets[i];
        }
        _world.Step(FrameTime);
        _frame++;
    }

    private void Drift(int i)
    {
        Vector3 next = _targets[i] + _drift[i];
        if (MathF.Abs(next.X) > HalfSize - 1f)
            _drift[i].X = -_drift[i].X;
        if (MathF.Abs(next.Z) > HalfSize - 1f)
            _drift[i].Z = -_drift[i].Z;
        _targets[i] += _drift[i];
    }

    private Vector3 RandomPoint(float half) => new(Between(-half, half), 0f, Between(-half, half));

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
