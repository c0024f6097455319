using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>What each node of the level map shows: its number, a colour per state, and a played level's best stars lit among three.</summary>
public sealed class LevelMapViewTests
{
    [Fact]
    public void Each_node_shows_its_number_its_states_colour_and_a_played_levels_stars_lit_among_three()
    {
        using var world = new LevelWorld(level: 4);
        world.WaitForLevel();
        var meta = MetaProgress.Instance!;
        meta.RecordStars(1, 3);
        meta.RecordStars(2, 1);
        world.Click(world.Control("UI/Map"));
        var map = world.WaitForPopup<LevelMapPopup>();
        Transform Node(int n) => map.Transform.Find($"Panel/Path/Node {n}")!;
        Color Disc(int n) => Node(n).Find("Disc")!.GameObject.GetComponent<Image>()!.color;
        Image Star(int n, int s) => Node(n).Find($"Star {s}")!.GameObject.GetComponent<Image>()!;
        Image Turned(int n, int s) => Node(n).Find($"Star {s}/Turned")!.GameObject.GetComponent<Image>()!;

        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString()), Enumerable.Range(1, 10).Select(n => Node(n).Find("Number")!.GameObject.GetComponent<Text>()!.text));
        // Played, current and locked each have a colour of their own.
        Assert.Equal(Disc(1), Disc(3));
        Assert.Equal(Disc(5), Disc(10));
        Assert.Equal(3, new[] { Disc(1), Disc(4), Disc(5) }.Distinct().Count());

        var lit = Star(1, 1).color;
        Assert.All(Enumerable.Range(1, 3), s => Assert.Equal((true, lit, lit), (Star(1, s).GameObject.ActiveSelf, Star(1, s).color, Turned(1, s).color)));
        Assert.Equal(lit, Star(2, 1).color);
        var unlit = Star(2, 2).color;
        Assert.NotEqual(lit, unlit);
        Assert.Equal((unlit, unlit, unlit), (Star(2, 3).color, Turned(2, 3).color, Star(3, 1).color));
        Assert.True(Star(3, 1).GameObject.ActiveSelf, "a level played without a win hides its empty stars");
        Assert.All(new[] { 4, 5, 10 }, n => Assert.False(Star(n, 1).GameObject.ActiveSelf, $"node {n} shows stars it cannot have"));

        // The current node swells by at most a tenth as it pulses.
        for (int i = 0; i < 30; i++)
        {
            world.Tick();
            Assert.InRange(Node(4).LocalScale.X, 1f, 1.1f);
            Assert.Equal(Node(4).LocalScale.X, Node(4).LocalScale.Y);
        }
    }
}
