/*
 * Tests which child object RandomSkin leaves showing, with its list of looks filled by the
 * RandomLook template and with the list left empty.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Kadrel.Tests;

public class RandomSkinTests
{
    private static readonly string[] Looks = ["Crate", "Barrel", "Bush"];

    [Fact]
    public void Every_copy_shows_exactly_one_look_and_each_look_turns_up()
    {
        using var world = new LevelSandbox();
        // The fixed seed makes the draws repeat, so a look missing among the 30 copies points to a
        // change and not to bad luck.
        EngineRandom.InitState(12345);
        var copies = Enumerable.Range(0, 30).Select(i => world.Spawn<RandomSkin>("RandomLook", new Vector3(i * 2, 0, 10))).ToArray();
        world.Tick();

        var shown = copies.Select(c => Assert.Single(Looks, look => c.Transform.Find(look)!.GameObject.ActiveSelf)).ToArray();

        // Both sides are sorted, so the order in which the looks turn up does not matter.
        Assert.Equal(Looks.Order(), shown.Distinct().Order());
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_reports_nothing()
    {
        using var world = new LevelSandbox();
        var skinned = new GameObject("Skinned");
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(skinned.Transform);
        hidden.SetActive(false);
        skinned.AddComponent<RandomSkin>();

        world.Tick();

        Assert.False(hidden.ActiveSelf);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }
}
