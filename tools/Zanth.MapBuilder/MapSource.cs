/*
 * Parses a line-based map description into sizes, legend, way points and roads, then loads the
 * grid it names. Read walks the lines in order, wraps each one in a Line that splits it into words
 * with columns, and switches on the first word. The grid waits until the loop ends, and only then
 * are way points checked against blocked cells. Every format error is thrown as a
 * MapSourceException with a position, so a returned object has passed all these checks.
 */
using System.Globalization;

namespace Zanth.MapBuilder;

using Math = System.Math;

/// <summary>
/// A readable map description: sizes, the legend of grid characters, a grid file, way points by name and roads
/// between them. The format is described in README.md beside this file.
/// </summary>
public sealed class MapSource
{
    public sealed record CellKind(char Character, byte ObjectType, bool Blocked);
    public sealed record WayPoint(string Name, int X, int Y, int Line);
    public sealed record Road(WayPoint A, WayPoint B, short? Length, int Line);

    public string File { get; private init; } = "";
    /// <summary>
    /// Zero means that no size line has been read yet, since parsing accepts nothing below 1.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int BlockWidth { get; private set; }
    public int BlockHeight { get; private set; }
    public Dictionary<char, CellKind> Legend { get; } = new();
    /// <summary>
    /// Indexed [x, y], column first, although the grid file is read row by row.
    /// </summary>
    public CellKind[,] Cells { get; private set; } = new CellKind[0, 0];
    public List<WayPoint> Points { get; } = new();
    public List<Road> Roads { get; } = new();

    public static MapSource Read(string file)
    {
        if (!System.IO.File.Exists(file)) throw new MapSourceException(file, 0, 0, "no such file");
        var source = new MapSource { File = file };
        string? gridFile = null;
        var gridLine = 0;
        var byName = new Dictionary<string, WayPoint>(StringComparer.Ordinal);
        // Second index over the same points, keyed by cell, so that two names cannot share one
        // cell.
        var byCell = new Dictionary<(int, int), WayPoint>();
        var roadLines = new Dictionary<(string, string), int>();
        var lines = System.IO.File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = new Line(file, i + 1, lines[i]);
            // Only the first word can start a remark, so a legend line such as "cell # 1 blocked"
            // still defines '#'.
            if (line.Words.Count == 0 || line.Words[0].Text.StartsWith('#')) continue;
            switch (line.Words[0].Text)
            {
                case "size":
                    line.Count(3, "size WIDTH HEIGHT");
                    (source.Width, source.Height) = (line.Int(1, 1, 32768), line.Int(2, 1, 65536));
                    break;
                case "block":
                    line.Count(3, "block WIDTH HEIGHT");
                    (source.BlockWidth, source.BlockHeight) = (line.Int(1, 1, int.MaxValue), line.Int(2, 1, int.MaxValue));
                    break;
                case "grid":
                    line.Count(2, "grid FILE");
                    // A relative grid path is resolved against the folder of the description, not
                    // the working directory.
                    gridFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, line.Words[1].Text);
                    gridLine = line.Number;
                    break;
                case "cell":
                    // Words after the fourth are accepted and ignored, which leaves room for a
                    // label of several words.
                    line.AtLeast(4, "cell CHARACTER OBJECT-TYPE free|blocked [label]");
                    if (line.Words[1].Text.Length != 1) throw line.Error(1, "a cell kind is one character");
                    var ch = line.Words[1].Text[0];
                    if (source.Legend.ContainsKey(ch)) throw line.Error(1, $"the cell kind '{ch}' is defined twice");
                    var blocked = line.Words[3].Text switch
                    {
                        "free" => false,
                        "blocked" => true,
                        _ => throw line.Error(3, "expected free or blocked"),
                    };
                    // The range check precedes the cast, so the byte cannot wrap.
                    source.Legend[ch] = new CellKind(ch, (byte)line.Int(2, 0, 255), blocked);
                    break;
                case "point":
                    line.Count(4, "point NAME X Y");
                    var name = line.Words[1].Text;
                    if (byName.TryGetValue(name, out var same)) throw line.Error(1, $"the way point {name} is defined twice (first at line {same.Line})");
                    // The limits come from the size line, which must therefore stand above the
                    // points: with Width still 0 the range is 0 to -1 and every value is refused.
                    var point = new WayPoint(name, line.Int(2, 0, source.Width - 1), line.Int(3, 0, source.Height - 1), line.Number);
                    if (byCell.TryGetValue((point.X, point.Y), out var other)) throw line.Error(2, $"the cell ({point.X}, {point.Y}) is the way point {other.Name} already");
                    byName[name] = byCell[(point.X, point.Y)] = point;
                    source.Points.Add(point);
                    break;
                case "road":
                    line.AtLeast(3, "road NAME NAME [LENGTH]");
                    if (line.Words.Count > 4) throw line.Error(4, "expected road NAME NAME [LENGTH]");
                    // Both ends must already be in byName, so a road line has to follow its two
                    // point lines.
                    var a = Known(line, 1, byName);
                    var b = Known(line, 2, byName);
                    if (a == b) throw line.Error(2, $"a road from {a.Name} to itself");
                    // The names are put in ordinal order, so "road B A" after "road A B" gives the
                    // same key (A, B) and is caught as a duplicate.
                    var pair = string.CompareOrdinal(a.Name, b.Name) < 0 ? (a.Name, b.Name) : (b.Name, a.Name);
                    if (roadLines.TryGetValue(pair, out var first)) throw line.Error(1, $"the road {a.Name} - {b.Name} is listed twice (first at line {first})");
                    roadLines[pair] = line.Number;
                    // Null records that no length was given, which stays distinct from an explicit
                    // 0.
                    short? length = line.Words.Count == 4 ? (short)line.Int(3, 0, short.MaxValue) : null;
                    source.Roads.Add(new Road(a, b, length, line.Number));
                    break;
                default:
                    throw line.Error(0, $"unknown line '{line.Words[0].Text}'; expected size, block, cell, grid, point or road");
            }
        }
        if (source.Width == 0) throw new MapSourceException(file, 0, 0, "no size line");
        if (gridFile == null) throw new MapSourceException(file, 0, 0, "no grid line");
        // Reading the grid here, after the loop, lets the block and cell lines stand below the
        // grid line.
        source.ReadGrid(gridFile, gridLine);
        foreach (var p in source.Points)
        {
            if (source.Cells[p.X, p.Y].Blocked) throw new MapSourceException(file, p.Line, 1, $"the way point {p.Name} stands on a blocked cell ({p.X}, {p.Y})");
        }
        return source;
    }

    private static WayPoint Known(Line line, int word, Dictionary<string, WayPoint> byName) =>
        byName.TryGetValue(line.Words[word].Text, out var p) ? p : throw line.Error(word, $"no way point named {line.Words[word].Text}");

    private void ReadGrid(string gridFile, int gridLine)
    {
        // Testing BlockWidth alone is enough, because one block line sets both block sizes and
        // each is at least 1.
        if (Width == 0 || BlockWidth == 0 || Legend.Count == 0)
            throw new MapSourceException(File, gridLine, 1, "the grid needs the size, block and cell lines");
        if (!System.IO.File.Exists(gridFile)) throw new MapSourceException(File, gridLine, 6, "no grid file " + gridFile);
        var rows = System.IO.File.ReadAllLines(gridFile);
        // Empty rows at the end are dropped before counting, so blank lines after the grid do no
        // harm; an empty row further up still fails the width check.
        var count = rows.Length;
        while (count > 0 && rows[count - 1].Length == 0) count--;
        if (count != Height) throw new MapSourceException(gridFile, Math.Min(count, Height) + 1, 1, $"the grid has {count} rows; the size says {Height}");
        Cells = new CellKind[Width, Height];
        for (var y = 0; y < Height; y++)
        {
            var row = rows[y];
            if (row.Length != Width) throw new MapSourceException(gridFile, y + 1, Math.Min(row.Length, Width) + 1, $"the row has {row.Length} cells; the size says {Width}");
            for (var x = 0; x < Width; x++)
            {
                if (!Legend.TryGetValue(row[x], out var kind))
                    throw new MapSourceException(gridFile, y + 1, x + 1, $"'{row[x]}' is no cell kind of the legend");
                Cells[x, y] = kind;
            }
        }
    }

    private sealed class Line
    {
        public Line(string file, int number, string text)
        {
            File = file;
            Number = number;
            // The loop header has no increment; the body moves i past one blank or one whole word.
            for (var i = 0; i < text.Length;)
            {
                if (char.IsWhiteSpace(text[i])) { i++; continue; }
                var start = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
                // Columns count from 1, hence start + 1.
                Words.Add((text[start..i], start + 1));
            }
        }

        public string File { get; }
        public int Number { get; }
        public List<(string Text, int Column)> Words { get; } = new();

        public void Count(int n, string form)
        {
            // Picks the word to blame: with n = 3, five words give index 3, the first one too
            // many, while two words give index 1, the last one present.
            if (Words.Count != n) throw Error(Math.Min(Words.Count, n) - (Words.Count < n ? 1 : 0), "expected " + form);
        }

        public void AtLeast(int n, string form)
        {
            if (Words.Count < n) throw Error(Words.Count - 1, "expected " + form);
        }

        public int Int(int word, int min, int max)
        {
            var text = Words[word].Text;
            // NumberStyles.None admits digits only, so signs, inner separators and values too
            // large for an int end in the same error as a number out of range.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                throw Error(word, $"'{text}' is not a whole number from {min} to {max}");
            return v;
        }

        public MapSourceException Error(int word, string problem)
        {
            // An index past the last word yields the column just after that word, where the
            // missing text would begin; a negative index falls back to the first word. The line
            // needs at least one word, which Read ensures by skipping blank lines.
            var column = word < Words.Count ? Words[Math.Max(word, 0)].Column : Words[^1].Column + Words[^1].Text.Length;
            return new MapSourceException(File, Number, column, problem);
        }
    }
}
