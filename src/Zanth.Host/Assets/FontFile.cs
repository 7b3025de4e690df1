/*
 * Walks a font's bytes from the outside in and returns the first problem as a phrase, or null when
 * nothing is wrong. Problem picks the start of the face, ReadDirectory turns the table directory
 * into offsets and lengths that lie inside the file, and CheckTables, with its two helpers, checks
 * the fields within those tables. The order matters: each step reads only at positions that an
 * earlier check has covered. FontAsset.Face puts the phrase after "is" in its error line, so it
 * must read on from there.
 */
using System.Buffers.Binary;

namespace Zanth.Host.Assets;

/// <summary>
/// Checks a TrueType font (or the first face of a collection) before the rasteriser sees it. The rasteriser reads
/// through raw pointers and trusts every offset, so a cut-short or damaged file would read past its end and take the
/// process down; the tables and the fields it reads must lie inside the file.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private static readonly uint[] Versions = [0x00010000, 0x74727565 /* "true" */, 0x4F54544F /* "OTTO" */, 0x74797031 /* "typ1" */];

    /// <summary>
    /// Offset counts from the start of the file, not of the face. ReadDirectory makes a Table only
    /// after checking that its end lies inside the data.
    /// </summary>
    private readonly record struct Table(int Offset, int Length);

    /// <summary>Why the data is not a usable font, or none.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "not a TrueType font";
        var start = 0;
        if (U32(data, 0) == CollectionTag)
        {
            if (data.Length < 16 || U32(data, 8) == 0) return "a font collection without fonts";
            var first = U32(data, 12);
            // Leaves room for the 12-byte header at the new start, which the reads at start and
            // start + 4 need, and keeps the value small enough for the cast to int.
            if (first > data.Length - 12) return "a font collection whose first font lies past the end of the file";
            start = (int)first;
        }
        if (Array.IndexOf(Versions, U32(data, start)) < 0) return "not a TrueType font";
        var tables = ReadDirectory(data, start, out var problem);
        if (tables is null) return problem;
        return CheckTables(data, tables);
    }

    private static Dictionary<string, Table>? ReadDirectory(ReadOnlySpan<byte> data, int start, out string? problem)
    {
        problem = null;
        int count = U16(data, start + 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables from offset 0
        // need 172 bytes. Checking this once covers the reads in the loop.
        if ((long)start + 12 + 16L * count > data.Length)
        {
            problem = "cut short: its table directory runs past the end of the file";
            return null;
        }
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = start + 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            long offset = U32(data, at + 8), length = U32(data, at + 12);
            // Both values are unsigned 32-bit numbers held as long, so the sum cannot wrap, and
            // passing this test makes the casts to int below exact.
            if (offset + length > data.Length)
            {
                problem = $"cut short: its table \"{tag.TrimEnd()}\" runs past the end of the file";
                return null;
            }
            // Where a tag occurs twice, the first entry is kept.
            tables.TryAdd(tag, new Table((int)offset, (int)length));
        }
        return tables;
    }

    private static string? CheckTables(ReadOnlySpan<byte> data, Dictionary<string, Table> tables)
    {
        string? Missing(string tag, int minLength) =>
            !tables.TryGetValue(tag, out var t) ? $"damaged: it has no \"{tag.TrimEnd()}\" table"
            : t.Length < minLength ? $"damaged: its \"{tag.TrimEnd()}\" table is too short" : null;

        // The minimum lengths cover the fixed fields read below: "maxp" needs 6 bytes for the
        // glyph count at 4, "hhea" 36 for the count at 34.
        var problem = Missing("head", 54) ?? Missing("hhea", 36) ?? Missing("maxp", 6) ?? Missing("hmtx", 4) ?? Missing("cmap", 4);
        if (problem is not null) return problem;
        int glyphs = U16(data, tables["maxp"].Offset + 4);
        int longMetrics = U16(data, tables["hhea"].Offset + 34);
        var hmtx = tables["hmtx"];
        // A long metric takes 4 bytes and each remaining glyph 2, so 10 glyphs with 4 long metrics
        // need 16 + 12 = 28 bytes.
        if (longMetrics == 0 || 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics) > hmtx.Length)
            return "damaged: its \"hmtx\" table does not cover its glyphs";
        if (tables.ContainsKey("glyf"))
        {
            problem = CheckLocations(data, tables, glyphs);
            if (problem is not null) return problem;
        }
        else if (!tables.ContainsKey("CFF ")) return "damaged: it has neither \"glyf\" nor \"CFF\" outlines";
        return CheckCharacterMap(data, tables["cmap"]);
    }

    private static string? CheckLocations(ReadOnlySpan<byte> data, Dictionary<string, Table> tables, int glyphs)
    {
        if (!tables.TryGetValue("loca", out var loca)) return "damaged: it has \"glyf\" outlines but no \"loca\" table";
        var glyf = tables["glyf"];
        int format = U16(data, tables["head"].Offset + 50);
        if (format > 1) return "damaged: its \"head\" table names an unknown glyph location format";
        var entry = format == 0 ? 2 : 4;
        if ((glyphs + 1L) * entry > loca.Length) return "damaged: its \"loca\" table does not cover its glyphs";
        // Runs to glyphs inclusive, because the table holds one entry more than there are glyphs:
        // the extra one marks the end of the last glyph.
        for (var i = 0; i <= glyphs; i++)
        {
            // The short format stores half the offset, so a stored 300 means byte 600. An offset
            // equal to the table's length passes, as an end position.
            long at = format == 0 ? U16(data, loca.Offset + 2 * i) * 2L : U32(data, loca.Offset + 4 * i);
            if (at > glyf.Length) return "damaged: a glyph lies outside its \"glyf\" table";
        }
        return null;
    }

    /// <summary>The encoding records and the header of every mapping the rasteriser might pick.</summary>
    private static string? CheckCharacterMap(ReadOnlySpan<byte> data, Table cmap)
    {
        const string damaged = "damaged: its \"cmap\" table runs past its end";
        int count = U16(data, cmap.Offset + 2);
        if (4L + 8L * count > cmap.Length) return damaged;
        for (var i = 0; i < count; i++)
        {
            // Records of 8 bytes follow a 4-byte header, with the mapping's offset in each
            // record's second half. That offset counts from the start of "cmap".
            long sub = U32(data, cmap.Offset + 8 + 8 * i);
            if (sub + 4 > cmap.Length) return damaged;
            var at = cmap.Offset + (int)sub;
            var room = cmap.Length - sub;
            // The guards make sure a size field is there before it is read. A known format that
            // fails its guard falls to the long.MaxValue arm and so is reported as damaged, while
            // other formats need only the 4 bytes already checked. Format 4 with 4 in its size
            // field needs 16 + 16 = 32 bytes.
            long needed = U16(data, at) switch
            {
                0 => 262,
                4 when room >= 8 => 16L + 4L * U16(data, at + 6),
                6 when room >= 10 => 10L + 2L * U16(data, at + 8),
                12 or 13 when room >= 16 => 16L + 12L * U32(data, at + 12),
                4 or 6 or 12 or 13 => long.MaxValue,
                _ => 4,
            };
            if (needed > room) return damaged;
        }
        return null;
    }

    /// <summary>
    /// Font files are big-endian. Slice throws when the range leaves the data, so callers check
    /// bounds first.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
