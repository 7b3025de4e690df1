/*
 * Turns map objects and path data into bytes and back. Both forms start with a four-byte magic and
 * a two-byte version, which the Writer's constructor puts down and the Bytes method checks before
 * it hands out a Reader. Parse then runs two steps over that one Reader: the head reads the sizes,
 * the rest reads the arrays they govern. The Reader moves forward with each value, so fields must
 * be read in exactly the order in which Write puts them. Broken content is thrown as
 * InvalidDataException inside and leaves as a null result with a problem text.
 */
using System.Buffers.Binary;
using System.Text;
using Zanth.Host;
using Zanth.Host.Assets;

namespace Zanth.Scene.Paths;

/// <summary>
/// The stored form of the two map data assets: compact little-endian binary files (".bytes" text assets), laid out
/// in MAPDATA.md beside this file. Reading checks every size, so a bad file is named, never half read.
/// </summary>
public static class MapDataFile
{
    /// <summary>
    /// Reading accepts this number alone, so raising it makes files written earlier unreadable.
    /// </summary>
    public const ushort Version = 1;
    private static readonly byte[] ObjMagic = "ZMOB"u8.ToArray();
    private static readonly byte[] PathMagic = "ZMPA"u8.ToArray();
    /// <summary>
    /// Bytes per stored road: two ints and a short, 4 + 4 + 2. It must follow any change to the
    /// road layout in Write.
    /// </summary>
    private const int RoadSize = 10;

    public static byte[] Write(MapObjData data)
    {
        // No count goes before the objects, so the array must hold exactly mapWidth * mapHeight
        // bytes. A 2 x 3 map takes 6 bytes of magic and version, 8 of sizes and 6 of objects, 20
        // in all; a shorter or longer array makes a file that reading refuses.
        var w = new Writer(ObjMagic);
        w.Int(data.mapWidth).Int(data.mapHeight).Bytes(data.objects);
        return w.ToArray();
    }

    public static byte[] Write(MapPathData data)
    {
        var w = new Writer(PathMagic);
        w.Int(data.mapWidth).Int(data.mapHeight).Int(data.blockWidth).Int(data.blockHeight);
        w.Int(data.obstacles.Length);
        foreach (var word in data.obstacles) w.UInt(word);
        w.Int(data.roads.Length);
        foreach (var road in data.roads) w.Int(road.start).Int(road.dst).Short(road.length);
        return w.ToArray();
    }

    /// <summary>Map-object data from a delivered asset, or none with the reason.</summary>
    public static MapObjData? ToMapObjData(EngineObject? asset, string path, out string? problem)
    {
        // An asset that already has the right type is passed through as it is, without the size
        // checks below.
        if (asset is MapObjData data) { problem = null; return data; }
        if (Bytes(asset, path, "map-object", ObjMagic, out problem) is not { } r) return null;
        return Parse(r, path, out problem, () => new MapObjData
        {
            Name = asset!.Name,
            mapWidth = r.Positive("mapWidth"),
            mapHeight = r.Positive("mapHeight"),
        }, data => data.objects = r.Bytes(Cells(data.mapWidth, data.mapHeight), "objects"));
    }

    /// <summary>Path data from a delivered asset, or none with the reason.</summary>
    public static MapPathData? ToMapPathData(EngineObject? asset, string path, out string? problem)
    {
        if (asset is MapPathData data) { problem = null; return data; }
        if (Bytes(asset, path, "map path", PathMagic, out problem) is not { } r) return null;
        return Parse(r, path, out problem, () => new MapPathData
        {
            Name = asset!.Name,
            mapWidth = r.Positive("mapWidth"),
            mapHeight = r.Positive("mapHeight"),
            blockWidth = r.Positive("blockWidth"),
            blockHeight = r.Positive("blockHeight"),
        }, data =>
        {
            // One bit per cell, rounded up to whole words: 33 cells give (33 + 31) / 32 = 2 words.
            // The stored count has to agree exactly.
            var words = (int)((Cells(data.mapWidth, data.mapHeight) + 31) / 32);
            var count = r.Int("obstacle word count");
            if (count != words) throw new InvalidDataException($"{count} obstacle words for {data.mapWidth} x {data.mapHeight} cells, which need {words}");
            data.obstacles = new uint[words];
            for (var i = 0; i < words; i++) data.obstacles[i] = r.UInt("obstacles");
            var roads = r.Int("road count");
            // The count is tested before the array is allocated, so a corrupt number cannot ask
            // for a huge one. The product is taken as long because a large count times 10 would
            // overflow an int.
            if (roads < 0 || (long)roads * RoadSize > r.Left) throw new InvalidDataException($"{roads} roads, but only {r.Left} bytes follow");
            data.roads = new MapRoad[roads];
            for (var i = 0; i < roads; i++) data.roads[i] = new MapRoad(r.Int("road start"), r.Int("road dst"), r.Short("road length"));
        });
    }

    // Reads the head, then the arrays it sizes, and insists that the file ends there.
    private static T? Parse<T>(Reader r, string path, out string? problem, Func<T> head, Action<T> rest) where T : class
    {
        try
        {
            var data = head();
            rest(data);
            // Without this check, surplus bytes after the last array would go unnoticed.
            r.End();
            problem = null;
            return data;
        }
        catch (InvalidDataException e)
        {
            // The partly filled object is dropped here. Exceptions of other types pass through to
            // the caller.
            problem = path + ": " + e.Message;
            return null;
        }
    }

    private static long Cells(int width, int height)
    {
        // Multiplied as long: 65536 x 65536 would wrap to 0 in an int. The limit also lets callers
        // narrow the result to int.
        var cells = (long)width * height;
        if (cells > Array.MaxLength) throw new InvalidDataException($"a map of {width} x {height} cells is too large");
        return cells;
    }

    private static Reader? Bytes(EngineObject? asset, string path, string kind, byte[] magic, out string? problem)
    {
        if (!EngineObject.IsAlive(asset))
        {
            problem = path + ": no such asset";
            return null;
        }
        if (asset is not TextAsset text)
        {
            problem = $"{path}: a {asset.GetType().Name}, not {kind} data";
            return null;
        }
        var bytes = text.Bytes;
        // The length test covers the version as well, so the read below stays within the array. A
        // file cut short in its first six bytes gets the same message as one with a foreign magic.
        if (bytes.Length < magic.Length + 2 || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            problem = $"{path}: not {kind} data (the file does not start with \"{Encoding.ASCII.GetString(magic)}\")";
            return null;
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(magic.Length));
        if (version != Version)
        {
            problem = $"{path}: {kind} data of version {version}; this runtime reads version {Version}";
            return null;
        }
        problem = null;
        return new Reader(bytes, magic.Length + 2);
    }

    private sealed class Writer
    {
        private readonly MemoryStream stream = new();
        /// <summary>
        /// Shared by the number methods; each copies its bytes to the stream before the next call
        /// overwrites them.
        /// </summary>
        private readonly byte[] scratch = new byte[4];

        public Writer(byte[] magic)
        {
            stream.Write(magic);
            BinaryPrimitives.WriteUInt16LittleEndian(scratch, Version);
            stream.Write(scratch, 0, 2);
        }

        public Writer Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(scratch, v); stream.Write(scratch, 0, 4); return this; }
        public Writer UInt(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(scratch, v); stream.Write(scratch, 0, 4); return this; }
        public Writer Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(scratch, v); stream.Write(scratch, 0, 2); return this; }
        public Writer Bytes(byte[] b) { stream.Write(b); return this; }
        public byte[] ToArray() => stream.ToArray();
    }

    private sealed class Reader(byte[] bytes, int at)
    {
        public long Left => bytes.Length - at;

        public int Int(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, field));
        public uint UInt(string field) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, field));
        public short Short(string field) => BinaryPrimitives.ReadInt16LittleEndian(Take(2, field));
        /// <summary>
        /// ToArray copies, so the result does not share memory with the text asset.
        /// </summary>
        public byte[] Bytes(long count, string field) => Take(count, field).ToArray();

        public int Positive(string field)
        {
            var v = Int(field);
            // Int has already moved past the field, hence at - 4 to name the byte where it starts.
            if (v <= 0) throw new InvalidDataException($"{field} is {v} at byte {at - 4}; it must be positive");
            return v;
        }

        public void End()
        {
            if (at != bytes.Length) throw new InvalidDataException($"{bytes.Length - at} bytes left over after byte {at}");
        }

        private ReadOnlySpan<byte> Take(long count, string field)
        {
            // Compared as long before the cast, so a count that passes fits an int. The position
            // moves only after this check; a negative count is not caught here, so callers must
            // rule it out.
            if (count > Left) throw new InvalidDataException($"the file ends at byte {bytes.Length} inside {field} (byte {at})");
            var span = bytes.AsSpan(at, (int)count);
            at += (int)count;
            return span;
        }
    }
}
