/*
 * Hands a level to the bot's analysis on a pool thread and paints what comes back over the
 * editor's view. Start writes the document to a workspace and keeps the task in _run; Draw polls
 * that task, turns its result into _picture and a status line once it has ended, and then paints
 * the picture. The worker touches neither field, so they need no lock as long as Start and Draw
 * are called from one thread.
 */
using System.Numerics;
using Editor;
using Kadrel.Bot.Analysis;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Editor;

/// <summary>
/// The level bot run on the level being edited (B): it plays a private copy on a worker, so the
/// editor stays live, and its route and how often each place lay in a cone are then drawn over the
/// level until the next run.
/// </summary>
internal sealed class BotRoute
{
    private static readonly RlColor Route = new(30, 90, 255, 235), Mark = new(255, 255, 255, 235);

    private Task<(LevelReport Report, LevelPicture Picture)>? _run;
    private LevelPicture? _picture;

    /// <summary>
    /// False before the first run and as soon as the task ends, even if Draw has not collected it
    /// yet.
    /// </summary>
    public bool Running => _run is { IsCompleted: false };

    public void Start(string assetsPath, LevelDocument level, EditorPanels panels)
    {
        if (Running) return;
        var workspace = new Workspace(assetsPath);
        // Written before the task starts, so later edits do not reach the copy the bot plays.
        workspace.Write(level, PlayTest.FirstLevel);
        panels.Status = "The bot is playing the level...";
        _run = Task.Run(() =>
        {
            try { return LevelAnalysis.Run(workspace.Root, 1, novices: 0); }
            finally { workspace.Dispose(); }
        });
    }

    public void Draw(EditorView view, EditorPanels panels)
    {
        if (_run is { IsCompleted: true } run)
        {
            // Cleared first, so each result is reported once.
            _run = null;
            if (run.IsFaulted)
            {
                // Drops the earlier run's picture, which would otherwise stay on screen under a
                // failure message.
                _picture = null;
                panels.Status = $"The bot could not play the level: {run.Exception!.InnerException?.Message}";
            }
            else
            {
                var (report, picture) = run.Result;
                _picture = picture;
                panels.Status = report.Won
                    ? $"The bot won in {report.Seconds:F1} s, {report.AlliesLost} of {report.AlliesJoined} allies lost; its route in blue, the cones' reach over time in red."
                    : $"The bot lost: {report.Reason}. Its route in blue, the cones' reach over time in red.";
            }
            Console.WriteLine(panels.Status);
        }
        if (_picture is { } p) DrawPicture(view, p);
    }

    private static void DrawPicture(EditorView view, LevelPicture p)
    {
        for (int z = 0; z < p.Depth; z++)
            for (int x = 0; x < p.Width; x++)
            {
                // Heat is stored row by row along X: with Width 10, the cell at x 3, z 2 is entry
                // 23.
                float heat = p.Heat[z * p.Width + x];
                if (heat <= 0f) continue;
                var a = view.Screen(new Vector3(p.MinX + x * p.Cell, 0, p.MinZ + z * p.Cell));
                var b = view.Screen(new Vector3(p.MinX + (x + 1) * p.Cell, 0, p.MinZ + (z + 1) * p.Cell));
                // Screen Y grows as world Z falls, so a is not the top left corner; Min and Max
                // give a positive size.
                var min = Vector2.Min(a, b);
                // Opacity runs from 40 to 190 and is full from a heat of 0.25; a heat of 0.1 gives
                // 100.
                Raylib.DrawRectangleV(min, Vector2.Max(a, b) - min, new RlColor(230, 40, 30, (int)(40 + 150 * MathF.Min(1f, heat * 4f))));
            }
        for (int i = 1; i < p.Route.Length; i++)
            Raylib.DrawLineEx(Ground(view, p.Route[i - 1]), Ground(view, p.Route[i]), 3f, Route);
        foreach (var m in p.Marks)
            Raylib.DrawCircleLinesV(view.Screen(new Vector3(m.X, 0, m.Z)), 14f, Mark);
    }

    private static Vector2 Ground(EditorView view, Vector2 point) => view.Screen(new Vector3(point.X, 0, point.Y));
}
