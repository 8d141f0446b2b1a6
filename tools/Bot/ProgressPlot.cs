/*
 * Draws the recorder's samples as two lines over shared hours of play, each against its own
 * vertical scale, and saves them as a PNG.
 */
using ScottPlot;

namespace GyroMerge.Tools.Bot;

/// <summary>The progression as a picture: top level and boss level over hours of play.</summary>
public static class ProgressPlot
{
    public const int Width = 1000, Height = 600;

    /// <summary>
    /// Call this after the recorder's Finish, which sets the persona for the title and adds the
    /// closing sample.
    /// </summary>
    public static void Write(ProgressRecorder recorder, string path)
    {
        var samples = recorder.Samples;
        var hours = samples.Select(s => s.Seconds / 3600).ToArray();
        var plot = new Plot();
        plot.Title($"GyroMerge bot: progression of the {recorder.Persona.Name} player");
        plot.XLabel("hours of play");

        var top = plot.Add.Scatter(hours, samples.Select(s => (double)s.TopLevel).ToArray());
        top.LegendText = "highest top level";
        top.MarkerSize = 0;
        top.LineWidth = 2;
        plot.Axes.Left.Label.Text = "top level";
        // Fixed rather than fitted, so runs compare by eye; a level above 16 would leave the
        // frame.
        plot.Axes.SetLimitsY(0, 16, plot.Axes.Left);

        var boss = plot.Add.Scatter(hours, samples.Select(s => (double)s.Boss).ToArray());
        boss.LegendText = "boss level";
        boss.MarkerSize = 0;
        boss.LineWidth = 2;
        // Without this the boss line, with milestones up to 1000, would be drawn against the 0 to
        // 16 scale.
        boss.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "boss level";

        // nothing happens before the start or below level 0: the axes begin at zero
        var lastHour = hours.Length > 0 ? hours[^1] : 1;
        var topBoss = samples.Count > 0 ? samples.Max(s => s.Boss) : 1;
        plot.Axes.SetLimitsX(0, Math.Max(lastHour, 1e-3));
        // Leaves 5% headroom: a highest boss of 200 ends the axis at 210.
        plot.Axes.SetLimitsY(0, Math.Max(topBoss * 1.05, 1), plot.Axes.Right);

        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }
}
