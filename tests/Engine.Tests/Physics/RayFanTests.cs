/*
 * Compares RayFan with the plain physics ray cast, which serves as the expected answer, over a
 * spiral of boxes and one capsule. A single fan is kept through the whole test while colliders
 * move, change layer or are disabled and the origin shifts, so an answer left over from an earlier
 * state would show as a mismatch. The order of the steps matters, because each builds on the scene
 * the last one left.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RayFanTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fan_answers_every_ray_as_a_plain_ray_cast_does_also_after_the_world_changed()
    {
        var boxes = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            // Boxes 0, 3, 6 and 9 go on layer 8 and the rest on layer 9, among them box 5, the
            // trigger.
            var box = new GameObject("box " + i) { Layer = i % 3 == 0 ? 8 : 9 };
            box.Transform.Position = new Vector3(MathF.Sin(i * 0.9f) * (2f + i * 0.4f), 0.5f, MathF.Cos(i * 0.9f) * (2f + i * 0.4f));
            box.Transform.Rotation = MathEx.Euler(0f, i * 17f, 0f);
            box.AddComponent<BoxCollider>().IsTrigger = i == 5;
            boxes.Add(box);
        }
        var round = new GameObject("round") { Layer = 8 };
        round.Transform.Position = new Vector3(1.5f, 0f, -1f);
        round.AddComponent<CapsuleCollider>().Radius = 0.4f;
        var fan = new RayFan();
        var origin = new Vector3(0.2f, 0.5f, 0.1f);

        // Reads the captured origin at call time, so assigning origin below moves later fans. The
        // 72 rays stand 5 degrees apart and rise by 0, 0.02 or 0.04, which leaves some directions
        // slightly longer than one.
        void AllAgree(float reach, int mask, bool triggers)
        {
            for (int k = 0; k < 72; k++)
            {
                var direction = new Vector3(MathF.Sin(k * 5f * MathEx.Deg2Rad), 0.02f * (k % 3), MathF.Cos(k * 5f * MathEx.Deg2Rad));
                bool plain = Physics.Raycast(origin, direction, out var expected, reach, mask, triggers);
                Assert.Equal(plain, fan.Raycast(origin, direction, out var hit, reach, mask, triggers));
                Assert.Equal(expected, hit);
            }
        }

        AllAgree(6f, 1 << 8, true);
        AllAgree(6f, (1 << 8) | (1 << 9), false);
        AllAgree(9f, (1 << 8) | (1 << 9), true);
        // From far beyond the reach into the fan, then onto its layers, then out of it.
        boxes[11].Transform.Position = new Vector3(40f, 0.5f, 40f);
        AllAgree(6f, 1 << 9, true);
        // Box 11 is on layer 9, the layer asked for, and now stands 2.1 from the origin, well
        // inside the reach of 6.
        boxes[11].Transform.Position = new Vector3(0.2f, 0.5f, -2f);
        AllAgree(6f, 1 << 9, true);
        boxes[4].Layer = 8;
        boxes[7].Layer = 8;
        AllAgree(6f, 1 << 8, true);
        boxes[1].Layer = 8;
        AllAgree(6f, 1 << 8, true);
        round.GetComponent<CapsuleCollider>()!.Enabled = false;
        AllAgree(6f, 1 << 8, true);
        origin = new Vector3(-1f, 0.5f, 0.5f);
        AllAgree(4f, 1 << 8, true);
    }
}
