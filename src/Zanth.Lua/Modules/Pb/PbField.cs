using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Zanth.Lua.Modules.Pb;

/// <summary>One field of a message, with everything encode and decode need worked out once at load.</summary>
internal sealed class PbField
{
    public PbField(FieldDescriptor d, int index, int key, int oneof)
    {
        Name = d.Name;
        Number = d.FieldNumber;
        Type = d.FieldType;
        Index = index;
        Key = key;
        Oneof = oneof;
        Repeated = d.IsRepeated;
        Map = d.IsMap;
        Wire = WireOf(Type);
        Packed = d.IsPacked && Packable;
        Implicit = !d.HasPresence && !d.IsRepeated;
        Required = d.IsRequired;
        Tag = WireFormat.MakeTag(Number, Wire);
        PackedTag = WireFormat.MakeTag(Number, WireFormat.WireType.LengthDelimited);
        EndTag = WireFormat.MakeTag(Number, WireFormat.WireType.EndGroup);
    }

    public string Name { get; }
    public int Number { get; }
    public FieldType Type { get; }

    /// <summary>The position in its message's field list (in number order).</summary>
    public int Index { get; }

    /// <summary>The slot of the field's name in the schema's key table.</summary>
    public int Key { get; }

    /// <summary>The index of the oneof the field belongs to, or -1.</summary>
    public int Oneof { get; }

    public bool Repeated { get; }
    public bool Map { get; }
    public bool Packed { get; }

    /// <summary>No presence (a plain proto3 field): its zero value is not written and is filled in on decode.</summary>
    public bool Implicit { get; }

    public bool Required { get; }
    public WireFormat.WireType Wire { get; }

    /// <summary>The tag of one value (one element of a repeated field).</summary>
    public uint Tag { get; }

    public uint PackedTag { get; }
    public uint EndTag { get; }

    /// <summary>Numbers, booleans and enums: values that may share one length-delimited run.</summary>
    public bool Packable => Wire is WireFormat.WireType.Varint or WireFormat.WireType.Fixed32 or WireFormat.WireType.Fixed64;

    public PbMessage? Message { get; set; }
    public PbEnum? Enum { get; set; }

    /// <summary>How errors name the field: its message's full name and its own, or the map it is the key or value of.</summary>
    public string Path { get; set; } = "";

    private static WireFormat.WireType WireOf(FieldType t) => t switch
    {
        FieldType.Fixed32 or FieldType.SFixed32 or FieldType.Float => WireFormat.WireType.Fixed32,
        FieldType.Fixed64 or FieldType.SFixed64 or FieldType.Double => WireFormat.WireType.Fixed64,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        FieldType.Group => WireFormat.WireType.StartGroup,
        _ => WireFormat.WireType.Varint,
    };
}
