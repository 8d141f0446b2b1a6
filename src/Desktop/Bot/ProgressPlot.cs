/*
 * Draws a recorder's samples as two lines over a shared time axis and saves them as a PNG, with
 * the top level read on the left axis and the boss level on the right.
 */
using ScottPlot;

namespace GyroMerge.Desktop.Bot;

/// <summary>The progression as a picture: top level and boss level over hours of play.</summary>
public static class ProgressPlot
{
    public const int Width = 1000, Height = 600;

    public static void Write(ProgressRecorder recorder, string path)
    {
        var samples = recorder.Samples;
        var hours = samples.Select(s => s.Seconds / 3600).ToArray();
        var plot = new Plot();
        plot.Title("GyroMerge bot: progression");
        plot.XLabel("hours of play");

        var top = plot.Add.Scatter(hours, samples.Select(s => (double)s.TopLevel).ToArray());
        top.LegendText = "highest top level";
        top.MarkerSize = 0;
        top.LineWidth = 2;
        plot.Axes.Left.Label.Text = "top level";
        // Only the left axis is fixed, so top levels keep the same height from one picture to the
        // next.
        plot.Axes.SetLimitsY(0, 16, plot.Axes.Left);

        var boss = plot.Add.Scatter(hours, samples.Select(s => (double)s.Boss).ToArray());
        boss.LegendText = "boss level";
        boss.MarkerSize = 0;
        boss.LineWidth = 2;
        // On its own axis the boss level is not held to the 0 to 16 range of the left one.
        boss.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "boss level";

        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }
}
