/*
 * Holds the built game assembly against the layer plan, once as the plan stands and once with an
 * allowance removed, which shows that the check does report a forbidden use.
 */
using Architecture;

namespace Game.Tests.Layers;

public class LayerTests
{
    static string Built => typeof(Kadrel.Gameplay).Assembly.Location;

    [Fact]
    public void The_game_folders_use_only_the_layers_below_them()
    {
        var faults = LayerCheck.Faults(Built, "src/Game", LayerPlan.Read(LayerCheck.PlanDocument(), "Game"));
        // The report is one string, empty when nothing is wrong, and doubles as the failure
        // message.
        Assert.True(faults.Length == 0, faults);
    }

    [Fact]
    public void Without_its_allowance_the_start_up_asking_the_scene_manager_is_the_only_fault()
    {
        var path = LayerCheck.PlanDocument();
        // Dropped in memory only; the plan on disk stays as it is.
        var lines = File.ReadAllLines(path).Where(l => l.Trim() != "allow core/GameManager.cs -> scenes").ToArray();
        var faults = LayerCheck.Faults(Built, "src/Game", LayerPlan.Parse(lines, path, "Game")).Split(Environment.NewLine);
        Assert.NotEmpty(faults);
        Assert.All(faults, f =>
        {
            Assert.StartsWith("core/GameManager.cs: Kadrel.GameManager uses Kadrel.", f);
            Assert.Contains("(core -> scenes) runs against the layers: core is below scenes", f);
        });
    }
}
