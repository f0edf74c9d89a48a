/*
 * Turns the rows of a simulation into one PNG for each chart in BalanceChart.All. Draw installs
 * the bundled font, then has DrawChart build and save each plot, with Column picking the series
 * out of the rows by name. A graphics library that will not load, or a file that cannot be
 * written, comes back as a message instead of an exception, so the run can go on without pictures.
 */
using Pressworks.Game.Balance;
using ScottPlot;

namespace Pressworks.Desktop.Simulation;

/// <summary>Draws the timeline's pictures as PNG files with ScottPlot (on SkiaSharp).</summary>
internal static class BalancePlots
{
    private const int Width = 1200;
    private const int Height = 700;

    /// <summary>Draws every chart of the rows (at least one); returns null when all were drawn, else why not. <paramref name="drawn"/> names the files written.</summary>
    public static string? Draw(string dir, IReadOnlyList<string> columns, List<double[]> rows, out List<string> drawn)
    {
        drawn = new List<string>();
        try
        {
            BundledFont.Install();
            foreach (var chart in BalanceChart.All)
            {
                DrawChart(Path.Combine(dir, chart.File), chart, columns, rows);
                // Added only after the save, so the list stays true when a later chart fails.
                drawn.Add(chart.File);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A failed native load often arrives wrapped in a type initialization error; the
            // innermost exception carries the real reason.
            return $"no plots drawn: the Skia graphics library could not be loaded ({FirstSentence(Innermost(e).Message)}); the timeline and the summary are written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no plots drawn: {e.Message}";
        }
    }

    private static void DrawChart(string path, BalanceChart chart, IReadOnlyList<string> columns, List<double[]> rows)
    {
        var plot = new Plot();
        var minutes = Column(columns, rows, BalanceRecorder.Minute);
        foreach (var name in chart.Left)
        {
            var line = plot.Add.ScatterLine(minutes, Column(columns, rows, name));
            line.LegendText = name;
            line.LineWidth = 2;
        }
        if (chart.Right != null)
        {
            foreach (var name in chart.Right)
            {
                var line = plot.Add.ScatterLine(minutes, Column(columns, rows, name));
                line.LegendText = name + " (right)";
                line.LineWidth = 2;
                line.LinePattern = LinePattern.Dashed;
                // Ties the line to the right axis, so series of a different scale do not flatten
                // those on the left.
                line.Axes.YAxis = plot.Axes.Right;
            }
            plot.Axes.Right.Label.Text = chart.RightLabel ?? "";
        }
        plot.Title(chart.Title);
        plot.XLabel("minute");
        plot.YLabel(chart.LeftLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    private static double[] Column(IReadOnlyList<string> columns, List<double[]> rows, string name)
    {
        var index = -1;
        for (var i = 0; i < columns.Count; i++)
            if (columns[i] == name) index = i;
        // An unknown name is a mismatch between chart and recorder; Draw does not catch this
        // exception, so it reaches the caller.
        if (index < 0) throw new InvalidOperationException($"the timeline has no column '{name}'");
        var values = new double[rows.Count];
        for (var r = 0; r < rows.Count; r++) values[r] = rows[r][index];
        return values;
    }

    /// <summary>The loader's reason without the list of every place it looked.</summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOfAny(new[] { '\n', '\r' });
        if (end >= 0) message = message[..end];
        // Looks for a full stop followed by a space, so the dots inside a file name such as
        // "libX.so" do not end the sentence.
        var stop = message.IndexOf(". ", StringComparison.Ordinal);
        return (stop >= 0 ? message[..stop] : message.TrimEnd('.', ' ')).Trim();
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e;
    }
}
