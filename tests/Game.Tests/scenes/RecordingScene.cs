using Engine.Core;

namespace Kadrel.Tests;

/// <summary>A scene view that logs every call of the manager under its label (<see cref="ViewLog"/>); it can keep its arrival report back for the test to send.</summary>
public sealed class RecordingScene : Scene
{
    [EditorField] private string label = "";
    [EditorField] private bool holdIn;

    public string Label => label;

    public override void Init(object? data) => ViewLog.Init(label, data);

    public override void OnBackButtonPressed() => ViewLog.Back(label);

    public override void AnimateIn() { if (ViewLog.In(label, holdIn)) base.AnimateIn(); }

    public override void AnimateOut() { ViewLog.Out(label); base.AnimateOut(); }
}
