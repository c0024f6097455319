/*
 * Drives a CollisionWorld through small scenes and checks which contact pairs it reports and how
 * far it pushes bodies apart. A test registers proxies, keeps the ids that Add returns, and calls
 * Step, which runs FindContacts and returns the pairs that began in that call. A pair that goes on
 * touching is not reported again, so the number and order of Step calls are part of what is
 * tested. Push-outs are read with GetPushOut after a Step has found the contacts. xUnit builds a
 * new instance per test case, so the world and the pair list start empty and ids do not carry
 * over.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.Proxies;

namespace Engine.Tests.Physics;

public class ContactTests
{
    private readonly CollisionWorld _world = new();
    private readonly List<ContactPair> _began = new();

    /// <summary>
    /// A null expectation means the shapes overlap but must form no pair. Two solids need a dynamic
    /// side, so kinematic against kinematic gives null. A trigger against a solid needs a body of
    /// either kind on either side, so None against None gives null. Two triggers give null even
    /// when one is dynamic.
    /// </summary>
    [Theory]
    [InlineData(false, BodyKind.None, false, BodyKind.None, null)]
    [InlineData(false, BodyKind.None, false, BodyKind.Kinematic, null)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Kinematic, null)]
    [InlineData(false, BodyKind.None, false, BodyKind.Dynamic, ContactKind.Collision)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Dynamic, ContactKind.Collision)]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.Dynamic, ContactKind.Collision)]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.None, ContactKind.Collision)]
    [InlineData(true, BodyKind.None, false, BodyKind.None, null)]
    [InlineData(true, BodyKind.None, false, BodyKind.Kinematic, ContactKind.Trigger)]
    [InlineData(true, BodyKind.None, false, BodyKind.Dynamic, ContactKind.Trigger)]
    [InlineData(true, BodyKind.Kinematic, false, BodyKind.None, ContactKind.Trigger)]
    [InlineData(true, BodyKind.Dynamic, false, BodyKind.None, ContactKind.Trigger)]
    [InlineData(false, BodyKind.Dynamic, true, BodyKind.None, ContactKind.Trigger)]
    [InlineData(true, BodyKind.None, true, BodyKind.Dynamic, null)]
    [InlineData(true, BodyKind.Kinematic, true, BodyKind.Kinematic, null)]
    public void A_pair_begins_once_ends_when_a_side_is_disabled_and_begins_again_when_it_is_enabled(
        bool triggerA, BodyKind bodyA, bool triggerB, BodyKind bodyB, ContactKind? expected)
    {
        // The sphere reaches x = 0.5 and the box, one unit wide around 0.9, starts at 0.4, so they
        // overlap by 0.1 in each row and only the flags and body kinds decide the result.
        var a = _world.Add(Sphere(Vector3.Zero, 0.5f, trigger: triggerA, body: bodyA));
        var b = _world.Add(Box(new Vector3(0.9f, 0f, 0f), Vector3.One, trigger: triggerB, body: bodyB));
        // The pair lists a before b because a was registered first and has the lower id, whichever
        // of them is the trigger.
        ContactPair[] once = expected is { } kind ? [new ContactPair(a, b, kind)] : [];

        Assert.Equal(once, Step());
        Assert.Empty(Step());
        Assert.Empty(Step());

        // Disabling has to forget the pair, or the step after enabling would take it for an old
        // contact and report nothing.
        _world.SetEnabled(b, false);
        Assert.Empty(Step());
        _world.SetEnabled(b, true);
        Assert.Equal(once, Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void Pairs_begin_in_id_order_and_only_when_they_newly_touch()
    {
        // At the origin the hero overlaps the wall (from x = 0.4) and the pickup (centres 0.8
        // apart, radii summing to 1), but not the zone, which spans x = -4 to -2. The wall and the
        // pickup have no body, so they cannot pair with each other.
        var hero = _world.Add(Capsule(Vector3.Zero, 0.5f, 2f, body: BodyKind.Dynamic));
        var wall = _world.Add(Box(new Vector3(0.9f, 0f, 0f), Vector3.One));
        var zone = _world.Add(Box(new Vector3(-3f, 0f, 0f), new Vector3(2f), trigger: true));
        var pickup = _world.Add(Sphere(new Vector3(0f, 0f, 0.8f), 0.5f, trigger: true));

        Assert.Equal([new ContactPair(hero, wall, ContactKind.Collision), new ContactPair(hero, pickup, ContactKind.Trigger)], Step());

        // At x = -2.5 the hero is inside the zone and clear of the other two. Their pairs end here
        // without being reported, which is why they begin again after the move back.
        _world.Update(hero, At(new Vector3(-2.5f, 0f, 0f)));
        Assert.Equal([new ContactPair(hero, zone, ContactKind.Trigger)], Step());

        _world.Update(hero, At(Vector3.Zero));
        Assert.Equal([new ContactPair(hero, wall, ContactKind.Collision), new ContactPair(hero, pickup, ContactKind.Trigger)], Step());
    }

    [Fact]
    public void A_removed_proxy_leaves_its_pairs_and_a_proxy_reusing_its_id_begins_afresh()
    {
        var hero = _world.Add(Sphere(Vector3.Zero, 0.5f, body: BodyKind.Kinematic));
        var pickup = _world.Add(Sphere(new Vector3(0.5f, 0f, 0f), 0.5f, trigger: true));
        Assert.Single(Step());

        // No Step runs between Remove and Add. The new proxy has the same id, place and shape, so
        // a pair left behind under that id would hide the new contact.
        _world.Remove(pickup);
        var next = _world.Add(Sphere(new Vector3(0.5f, 0f, 0f), 0.5f, trigger: true));

        Assert.Equal(pickup, next);
        Assert.Equal([new ContactPair(hero, next, ContactKind.Trigger)], Step());
    }

    [Fact]
    public void Colliders_of_one_rigid_body_never_touch_each_other()
    {
        // The capsule reaches x = 0.5 and the trigger box starts at 0, so with different BodyId
        // values this would be a trigger contact. The shared 7 is what rules it out.
        var body = _world.Add(Capsule(Vector3.Zero, 0.5f, 2f, body: BodyKind.Dynamic) with { BodyId = 7 });
        _world.Add(Box(new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true, body: BodyKind.Dynamic) with { BodyId = 7 });

        Assert.Empty(Step());
        Assert.Equal(Vector3.Zero, _world.GetPushOut(body));
    }

    [Fact]
    public void A_dynamic_sphere_is_pushed_out_of_a_static_box_and_then_rests_against_it_as_one_contact()
    {
        // The ball's surface reaches back to x = 0.8 - 0.5 = 0.3 while the box face is at 0.5, so
        // the shortest way out is 0.2 along +x. The offsets in y and z stay within the face and
        // must not bend the push.
        var ball = _world.Add(Sphere(new Vector3(0.8f, 0.2f, 0.1f), 0.5f, body: BodyKind.Dynamic));
        var wall = _world.Add(Box(Vector3.Zero, Vector3.One));

        Assert.Single(Step());
        var push = _world.GetPushOut(ball);
        Near(new Vector3(0.2f, 0f, 0f), push);
        Assert.Equal(Vector3.Zero, _world.GetPushOut(wall));
        // TestOverlap gives the push for its first argument, so asking for the wall yields the
        // opposite vector, although GetPushOut leaves the static wall at zero.
        Assert.True(_world.TestOverlap(wall, ball, out var wallOut));
        Near(-push, wallOut);

        // The caller applies the push; the world only reports it. Afterwards the surfaces just
        // meet at x = 0.5, and the contact margin keeps the pair alive, so it neither begins again
        // nor produces a noticeable new push.
        _world.Update(ball, At(new Vector3(0.8f, 0.2f, 0.1f) + push));
        for (var i = 0; i < 3; i++)
        {
            Assert.Empty(Step());
            Assert.True(_world.GetPushOut(ball).Length() < 1e-4f);
        }
    }

    /// <summary>
    /// The centres are 0.8 apart and the radii sum to 1, an overlap of 0.2. Two dynamic bodies take
    /// 0.1 each in opposite directions; against a kinematic or static one the dynamic body takes
    /// all 0.2.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, 0.1f, -0.1f)]
    [InlineData(BodyKind.Kinematic, 0.2f, 0f)]
    [InlineData(BodyKind.None, 0.2f, 0f)]
    public void Two_dynamic_bodies_share_the_push_while_a_kinematic_or_static_one_stays(BodyKind other, float pushA, float pushB)
    {
        var a = _world.Add(Capsule(new Vector3(0.8f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic));
        var b = _world.Add(Capsule(Vector3.Zero, 0.5f, 2f, body: other));

        Step();

        Near(new Vector3(pushA, 0f, 0f), _world.GetPushOut(a));
        Near(new Vector3(pushB, 0f, 0f), _world.GetPushOut(b));
    }

    [Fact]
    public void A_kinematic_body_registered_first_pushes_the_dynamic_one_and_stays()
    {
        // The door gets the lower id and so comes first in the pair. The push must then go to the
        // second side and point along +x, away from the door.
        var door = _world.Add(Capsule(Vector3.Zero, 0.5f, 2f, body: BodyKind.Kinematic));
        var hero = _world.Add(Capsule(new Vector3(0.8f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic));

        Step();

        Near(new Vector3(0.2f, 0f, 0f), _world.GetPushOut(hero));
        Assert.Equal(Vector3.Zero, _world.GetPushOut(door));
    }

    [Fact]
    public void A_trigger_never_pushes_the_body_inside_it()
    {
        var hero = _world.Add(Capsule(new Vector3(0.3f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic));
        var zone = _world.Add(Box(Vector3.Zero, Vector3.One, trigger: true));

        Assert.Equal([new ContactPair(hero, zone, ContactKind.Trigger)], Step());
        Assert.Equal(Vector3.Zero, _world.GetPushOut(hero));
    }

    // Within the contact margin counts as touching on either side of a shape.
    [Theory]
    [InlineData(1.005f)]
    [InlineData(-1.005f)]
    [InlineData(1.02f)]
    public void Shapes_this_close_on_either_side_touch_and_farther_do_not(float gap)
    {
        // The radii sum to 1, so a distance of 1.005 leaves a gap of 0.005, inside the margin of
        // 0.01, while 1.02 leaves 0.02 and is outside it.
        var ball = _world.Add(Sphere(Vector3.Zero, 0.5f, body: BodyKind.Dynamic));
        var other = _world.Add(Sphere(new Vector3(gap, 0f, 0f), 0.5f, trigger: true));

        ContactPair[] expected = MathF.Abs(gap) < 1.01f ? [new ContactPair(ball, other, ContactKind.Trigger)] : [];
        Assert.Equal(expected, Step());
    }

    [Fact]
    public void A_body_reaching_across_the_whole_grid_meets_what_it_covers()
    {
        // The flood box spans -200 to 200 on x and z, so it covers the sphere at (150, -150) but
        // not the one whose near side is at x = 399.5. The trigger comes first in the pair because
        // its id is lower.
        var far = _world.Add(Sphere(new Vector3(150f, 0f, -150f), 0.5f, trigger: true));
        var beyond = _world.Add(Sphere(new Vector3(400f, 0f, 0f), 0.5f, trigger: true));
        var flood = _world.Add(Box(Vector3.Zero, new Vector3(400f, 1f, 400f), body: BodyKind.Kinematic));

        Assert.Equal([new ContactPair(far, flood, ContactKind.Trigger)], Step());
        Assert.True(_world.Contains(beyond));
    }

    [Fact]
    public void Pairs_stay_in_id_order_and_begin_once_after_an_id_is_reused_at_the_end_of_its_cell()
    {
        // Both triggers lie 0.6 from the hero, within the summed radii of 1, and do not pair with
        // each other.
        var hero = _world.Add(Sphere(new Vector3(1f, 0f, 1f), 0.5f, body: BodyKind.Dynamic));
        var first = _world.Add(Sphere(new Vector3(1.6f, 0f, 1f), 0.5f, trigger: true));
        var second = _world.Add(Sphere(new Vector3(0.4f, 0f, 1f), 0.5f, trigger: true));
        Assert.Equal(2, Step().Count);

        // The reused id now stands after the higher one in the cell they share.
        _world.Remove(first);
        Assert.Equal(first, _world.Add(Sphere(new Vector3(1f, 0f, 1.6f), 0.5f, trigger: true)));

        // The pair of hero and second has been touching throughout, so only the reused id may
        // begin. The empty steps that follow would fail if the changed order in the cell made
        // either pair look new.
        Assert.Equal([new ContactPair(hero, first, ContactKind.Trigger)], Step());
        Assert.Empty(Step());
        Assert.Empty(Step());
        Assert.True(_world.Contains(second));
    }

    [Fact]
    public void Disabling_one_proxy_ends_only_its_own_pairs()
    {
        // This sphere touches nothing; it only takes the first id, so the pairs under test use
        // later ones.
        _world.Add(Sphere(new Vector3(20f, 0f, 0f), 0.5f));
        var hero = _world.Add(Sphere(Vector3.Zero, 0.5f, body: BodyKind.Dynamic));
        var coin = _world.Add(Sphere(new Vector3(0.5f, 0f, 0f), 0.3f, trigger: true));
        var guard = _world.Add(Sphere(new Vector3(10f, 0f, 0f), 0.5f, body: BodyKind.Kinematic));
        var zone = _world.Add(Box(new Vector3(10f, 0f, 0.5f), Vector3.One, trigger: true));
        Assert.Equal([new ContactPair(hero, coin, ContactKind.Trigger), new ContactPair(guard, zone, ContactKind.Trigger)], Step());

        // Off and on again before the next step: the pair ended at once, so it begins anew.
        _world.SetEnabled(coin, false);
        _world.SetEnabled(coin, true);
        Assert.Equal([new ContactPair(hero, coin, ContactKind.Trigger)], Step());
        // The same through a whole new description, as a component gives one.
        _world.Update(zone, _world.GetDesc(zone) with { Enabled = false });
        _world.Update(zone, _world.GetDesc(zone) with { Enabled = true });
        Assert.Equal([new ContactPair(guard, zone, ContactKind.Trigger)], Step());
        Assert.Empty(Step());
    }

    /// <summary>
    /// Advances the world by one contact search. FindContacts replaces the contents of the shared
    /// list, so the result is copied, and a caller's list is not changed by the next Step.
    /// </summary>
    private List<ContactPair> Step()
    {
        _world.FindContacts(_began);
        return [.. _began];
    }
}
