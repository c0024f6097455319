using Engine.Core;

namespace Kadrel.Tests;

/// <summary>A scene view that logs every call of the manager under its label; it can keep its arrival report back for the test to send.</summary>
public sealed class RecordingScene : Scene
{
    [EditorField] private string label = "";
    [EditorField] private bool holdIn;

    public string Label => label;

    public override void Init(object? data) => ViewLog.Add($"{label} init {data ?? "none"}");

    public override void OnBackButtonPressed() => ViewLog.Add($"{label} back");

    public override void AnimateIn()
    {
        ViewLog.Add($"{label} in");
        if (!holdIn) base.AnimateIn();
    }

    public override void AnimateOut()
    {
        ViewLog.Add($"{label} out");
        base.AnimateOut();
    }
}
