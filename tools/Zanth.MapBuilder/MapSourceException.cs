namespace Zanth.MapBuilder;

/// <summary>A map description that cannot be built, with the file, line and column at fault.</summary>
public sealed class MapSourceException : Exception
{
    public MapSourceException(string file, int line, int column, string problem)
        : base(line > 0 ? $"{file}:{line}:{column}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
