/// <summary>One line of the figures table: what was measured, against which baseline of the same run, and the target.</summary>
public sealed record FigureRow(string Figure, string Measured, string Baseline, string Ratio, string Target, bool? Met)
{
    public static void Print(IReadOnlyList<FigureRow> rows, string header)
    {
        Console.WriteLine();
        Console.WriteLine(header);
        Console.WriteLine();
        Console.WriteLine("| Figure | Measured | Baseline (same run) | Ratio | Target | Met |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Figure} | {r.Measured} | {r.Baseline} | {r.Ratio} | {r.Target} | {(r.Met is null ? "—" : r.Met.Value ? "yes" : "no")} |");
    }

    /// <summary>A row whose ratio is measured / baseline, met when at most the limit.</summary>
    public static FigureRow AtMost(string figure, double measured, double baseline, string unit, double limit, string target, string format = "F0") =>
        new(figure, measured.ToString(format) + unit, baseline.ToString(format) + unit, (measured / baseline).ToString("F2") + "×", target,
            double.IsNaN(measured / baseline) ? null : measured / baseline <= limit);
}
