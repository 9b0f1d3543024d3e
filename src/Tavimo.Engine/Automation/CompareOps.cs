/*
 * Maps the comparison signs of scripts to CompareOp values and back through one table, and
 * evaluates them on integers. A new operator needs both a table row and an arm in Holds, whose
 * last arm takes whatever is not listed before it as GreaterOrEqual.
 */
namespace Tavimo.Engine.Automation;

internal static class CompareOps
{
    private static readonly (string Text, CompareOp Op)[] Table =
    {
        ("=", CompareOp.Equal), ("!=", CompareOp.NotEqual), ("<", CompareOp.Less),
        ("<=", CompareOp.LessOrEqual), (">", CompareOp.Greater), (">=", CompareOp.GreaterOrEqual),
    };

    public static bool TryParse(string text, out CompareOp op)
    {
        foreach (var (t, o) in Table)
            if (t == text) { op = o; return true; }
        op = default;
        return false;
    }

    /// <summary>
    /// First throws for an operator that has no row in the table.
    /// </summary>
    public static string Text(CompareOp op) => Table.First(e => e.Op == op).Text;

    public static bool Holds(CompareOp op, int left, int right) => op switch
    {
        CompareOp.Equal => left == right,
        CompareOp.NotEqual => left != right,
        CompareOp.Less => left < right,
        CompareOp.LessOrEqual => left <= right,
        CompareOp.Greater => left > right,
        _ => left >= right,
    };
}
