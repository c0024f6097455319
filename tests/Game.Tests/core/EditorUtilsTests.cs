/*
 * Tests the EditorUtils helpers, from random picks, shuffles and percentages to radians, component
 * copying, curve key edits and the gizmo disk. Tests of random choice repeat it Draws times, tally
 * the outcomes into one bucket per possible result and let Distribution.AssertUniform judge the
 * spread. Tests of components, transforms and debug drawing rely on the world held in a field,
 * which must exist before the first GameObject is made. The nested types at the end are probes:
 * their members are laid out so that a wrongly copied member, or a wrongly preferred count, shows
 * up in an assertion.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel.Tests;

public sealed class EditorUtilsTests : IDisposable
{
    /// <summary>
    /// Large enough to fill the buckets well: 30,000 draws give about 1,500 for each of 20 ordered
    /// pairs, 5,000 for each of 6 orders and 10,000 for each of 3 names.
    /// </summary>
    private const int Draws = 30_000;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no objects, logs or drawings
    /// carry over from one case to the next.
    /// </summary>
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Random_elements_are_distinct_and_every_ordered_pick_is_equally_likely()
    {
        int[] items = [0, 1, 2, 3, 4];
        var pairs = new int[items.Length * items.Length];
        for (int i = 0; i < Draws; i++)
        {
            var picked = EditorUtils.GetRandomElements(items, 2);
            Assert.Equal(2, picked.Count);
            Assert.NotEqual(picked[0], picked[1]);
            // Row is the first pick and column the second, so the picks 2 and 4 land in cell 2 * 5
            // + 4 = 14.
            pairs[picked[0] * items.Length + picked[1]]++;
        }
        // The picks must leave the caller's array in order; a picker that swapped elements in
        // place would fail here.
        Assert.Equal([0, 1, 2, 3, 4], items);
        // Leaves out the diagonal cells 0, 6, 12, 18 and 24, which stand for picking one item
        // twice. Distinct picks keep them at zero, and those zeros would spoil the even spread
        // expected of the other 20.
        Distribution.AssertUniform(pairs.Where((_, i) => i / items.Length != i % items.Length).ToArray());
    }

    [Theory]
    [InlineData(10, 4)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void The_count_of_random_elements_is_clamped_to_the_sequence(int asked, int expected)
    {
        // Passes a lazy LINQ projection rather than an array, so the helper has to cope with a
        // plain sequence. Asking for 10 of the 4 elements yields all 4, and asking for -3 yields
        // none.
        var picked = EditorUtils.GetRandomElements(Enumerable.Range(1, 4).Select(i => "e" + i), asked);

        Assert.Equal(expected, picked.Count);
        Assert.Equal(expected, picked.Distinct().Count());
        Assert.All(picked, e => Assert.Matches("^e[1-4]$", e));
    }

    [Fact]
    public void One_random_element_is_fair_and_none_of_an_empty_sequence()
    {
        var counts = new int[3];
        var names = new List<string> { "a", "b", "c" };
        for (int i = 0; i < Draws; i++) counts[EditorUtils.GetRandomElement(names)![0] - 'a']++;

        Distribution.AssertUniform(counts);
        Assert.Null(EditorUtils.GetRandomElement(new List<string>()));
    }

    [Fact]
    public void Shuffling_makes_every_order_equally_likely_and_leaves_short_lists_alone()
    {
        string[] orders = ["abc", "acb", "bac", "bca", "cab", "cba"];
        var counts = new int[orders.Length];
        for (int i = 0; i < Draws; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            EditorUtils.Shuffle(list);
            // An order missing from the table gives index -1 and throws, so a shuffle that lost or
            // doubled a letter fails here at once.
            counts[Array.IndexOf(orders, new string(list.ToArray()))]++;
        }
        Distribution.AssertUniform(counts);

        var one = new List<int> { 7 };
        EditorUtils.Shuffle(one);
        EditorUtils.Shuffle(new List<int>());
        Assert.Equal([7], one);
    }

    /// <summary>
    /// Covers null, collections that know their count, and filtered queries that must be asked for
    /// a first element. In the last case count and content disagree, and the expected answer
    /// follows the count.
    /// </summary>
    public static TheoryData<IEnumerable<int>?, bool> Sequences => new()
    {
        { null, true },
        { Array.Empty<int>(), true },
        { new List<int> { 1 }, false },
        { new Queue<int>(), true },
        { Enumerable.Range(0, 0).Where(i => i > 0), true },
        { Enumerable.Range(0, 3).Where(i => i > 1), false },
        { new CountedSequence(0, yields: true), true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Empty_sequences_are_told_by_their_count_or_their_first_element(IEnumerable<int>? sequence, bool empty) =>
        Assert.Equal(empty, EditorUtils.IsNullOrEmpty(sequence));

    [Fact]
    public void Random_percentages_hold_as_often_as_asked()
    {
        // At a chance of 0.25 the hits average 7,500 with a standard deviation of sqrt(30,000 *
        // 0.25 * 0.75) = 75, so the accepted range runs from 7,125 to 7,875.
        int hits = 0;
        for (int i = 0; i < Draws; i++)
        {
            Assert.False(EditorUtils.RandomPercentage(0f));
            Assert.True(EditorUtils.RandomPercentage(100f));
            if (EditorUtils.RandomPercentage(25f)) hits++;
        }
        // Five standard deviations of the binomial count.
        Assert.InRange(hits, Draws / 4 - 375, Draws / 4 + 375);
    }

    [Fact]
    public void Radians_use_the_single_precision_factor()
    {
        // The quotient is rounded to float before it widens to double, so the exact comparison on
        // the next line fails if the double overload uses a factor of double precision.
        double factor = MathF.PI / 180f;
        Assert.Equal(90.0 * factor, EditorUtils.ToRadians(90.0));
        Assert.Equal(MathF.PI / 2f, EditorUtils.ToRadians(90f), 6);
        Assert.Equal(-0.017453292f, EditorUtils.ToRadians(-1f));
    }

    [Fact]
    public void Copying_takes_exactly_the_members_the_type_declares_and_skips_failing_properties()
    {
        // The source gets a non-default value in each member the assertions look at, including
        // those that must stay behind, so a member copied by mistake is visible on the target.
        var source = new GameObject("source").AddComponent<Tuned>();
        source.speed = 4f;
        source.SetHidden(7);
        source.Label = "fast";
        source.inherited = 99;
        source.Enabled = false;
        var target = new GameObject("target").AddComponent<Tuned>();

        var copy = target.GetCopyOf(source);

        Assert.Same(target, copy);
        Assert.Equal((4f, 7, "fast"), (target.speed, target.Hidden, target.Label));
        Assert.Equal(0, target.inherited);
        Assert.True(target.Enabled);
        Assert.Equal("target", target.GameObject.Name);
        // The type argument Component lets the call compile although source and target are of
        // different classes; the mismatch is found at run time and answered with null.
        Assert.Null(new GameObject("other").AddComponent<Plain>().GetCopyOf<Component>(source));
    }

    [Fact]
    public void Adding_a_copy_fills_a_new_component()
    {
        var source = new GameObject("source").AddComponent<Tuned>();
        source.speed = 2.5f;
        var go = new GameObject("host");

        var added = go.AddComponent(source);

        Assert.Same(added, go.GetComponent<Tuned>());
        Assert.Equal(2.5f, added.speed);
    }

    [Fact]
    public void A_key_is_added_or_replaces_the_key_at_its_time_and_never_a_close_neighbour()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.9995f, 1f), new Keyframe(1f, 2f));

        // The result is not an index: adding at 0.5 gives 0 though the key lands at index 1, and
        // replacing at time 1 gives 1 though that key sits at index 3.
        Assert.Equal(0, EditorUtils.AddOrEditKeyFrame(curve, new Keyframe(0.5f, 5f)));
        Assert.Equal(4, curve.Length);

        var key = new Keyframe(1f, 9f, 0.5f, -0.5f, 0.2f, 0.7f) { WeightedMode = WeightedMode.Out };
        Assert.Equal(1, EditorUtils.AddOrEditKeyFrame(curve, key));
        Assert.Equal([new Keyframe(0f, 0f), new Keyframe(0.5f, 5f), new Keyframe(0.9995f, 1f), key], curve.Keys);
    }

    [Fact]
    public void A_gizmo_disk_is_a_flattened_wire_sphere_in_the_objects_frame()
    {
        var t = new GameObject("zone").Transform;
        t.Position = new Vector3(1, 2, 3);
        // A quarter turn makes the object's right differ from the world's X axis, so a disk drawn
        // without the rotation would miss the expected point.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Any matrix other than the identity will do: it shows that the helper puts back what it
        // found instead of resetting.
        var before = Matrix4x4.CreateTranslation(5, 0, 0);
        DebugDraw.Matrix = before;

        EditorUtils.DrawGizmoDisk(t, 2.5f);

        Assert.Equal(before, DebugDraw.Matrix);
        var sphere = Assert.Single(DebugDraw.WireSpheres);
        Assert.Equal((Vector3.Zero, 2.5f), (sphere.Center, sphere.Radius));
        AssertNear(t.Position + t.Right, Vector3.Transform(Vector3.UnitX, sphere.Matrix));
        // The local Y axis shrinks to 0.01 while X keeps its full length, which is what flattens
        // the sphere; the radius is passed on unscaled.
        AssertNear(t.Position + 0.01f * Vector3.UnitY, Vector3.Transform(Vector3.UnitY, sphere.Matrix));
        _world.Tick();
        Assert.Empty(DebugDraw.WireSpheres);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// Holds a field one level above the copied type, so the copy must leave it at 0.
    /// </summary>
    public class Base : Behaviour
    {
        public int inherited;
    }

    public sealed class Tuned : Base
    {
        public float speed;
        private int _hidden;

        public string Label { get; set; } = "";
        /// <summary>
        /// Has no setter, so the copied 7 can reach the target only through the private field
        /// behind it.
        /// </summary>
        public int Hidden => _hidden;
        /// <summary>
        /// Reads well but throws on writing; the copy has to swallow that and still deliver the
        /// other members.
        /// </summary>
        public int Refusing { get => 1; set => throw new InvalidOperationException("never set"); }

        public void SetHidden(int value) => _hidden = value;
    }

    public sealed class Plain : Behaviour;

    /// <summary>A collection that reports its count, so the test tells whether the count is what decides.</summary>
    private sealed class CountedSequence(int count, bool yields) : IReadOnlyCollection<int>
    {
        /// <summary>
        /// Reported independently of what the enumerator yields, so a count of 0 can stand beside
        /// one real element.
        /// </summary>
        public int Count => count;
        public IEnumerator<int> GetEnumerator()
        {
            if (yields) yield return 1;
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
