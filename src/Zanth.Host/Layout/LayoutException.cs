namespace Zanth.Host.Layout;

/// <summary>A layout that cannot be read: the file, the line and column, and what was expected there.</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, int line, int column, string detail, Exception? inner = null)
        : base(FormattableString.Invariant($"{file}({line},{column}): {detail}"), inner)
    {
        File = file;
        Line = line;
        Column = column;
        Detail = detail;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Detail { get; }
}
