/*
 * Reads the Desktop layer plan and checks the compiled assembly against it, failing with the fault
 * text as the message.
 */
using Architecture;

namespace Desktop.Tests.Layers;

public class LayerTests
{
    [Fact]
    public void The_host_folders_use_only_the_layers_below_them()
    {
        var plan = LayerPlan.Read(LayerCheck.PlanDocument(), "Desktop");
        var faults = LayerCheck.Faults(typeof(Desktop.HostOptions).Assembly.Location, "src/Desktop", plan);
        Assert.True(faults.Length == 0, faults);
    }
}
