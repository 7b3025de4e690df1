/*
 * Turns linked protobuf file descriptors into message and enum types whose names also exist as
 * strings inside one Lua state. Build first creates the types empty, then fills in their fields
 * while reserving a key slot for each name, and afterwards creates the Lua key table, which gives
 * those slots addresses. Find uses the addresses to resolve a type name without decoding it. The
 * addresses are tied to the key table behind KeysRef, so a schema belongs to the state it was
 * built in until Release.
 */
using System.Text;
using Google.Protobuf.Reflection;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>The message and enum types of every file loaded into one Lua state, worked out for encode and decode.</summary>
internal sealed unsafe class PbSchema
{
    private readonly Dictionary<string, PbMessage> _byName;
    private readonly Dictionary<nint, PbMessage> _byAddress;

    private PbSchema(Dictionary<string, PbMessage> byName, Dictionary<nint, PbMessage> byAddress, int keysRef, int emptyKey)
    {
        _byName = byName;
        _byAddress = byAddress;
        KeysRef = keysRef;
        EmptyKey = emptyKey;
    }

    /// <summary>The registry reference of the key table.</summary>
    public int KeysRef { get; }

    /// <summary>The key-table slot of the empty string, the zero value of strings and bytes.</summary>
    public int EmptyKey { get; }

    /// <summary>
    /// Throws on a duplicate full name or a type missing from the files; PbState.Load turns that
    /// into an error text and keeps its previous schema.
    /// </summary>
    public static PbSchema Build(nint L, IReadOnlyList<FileDescriptor> files)
    {
        var messageTypes = files.SelectMany(f => f.MessageTypes).SelectMany(WithNested).ToList();
        var enumTypes = files.SelectMany(f => f.EnumTypes).Concat(messageTypes.SelectMany(m => m.EnumTypes)).ToList();
        // The types exist before their fields are set, so a message can refer to itself or to one
        // that comes later.
        var messages = messageTypes.ToDictionary(m => m.FullName, m => new PbMessage(m.FullName, m.IsMapEntry), StringComparer.Ordinal);
        var enums = enumTypes.ToDictionary(e => e.FullName, e => new PbEnum(e.FullName), StringComparer.Ordinal);
        var keys = new PbKeyTable();
        int emptyKey = keys.Slot("");
        foreach (var m in messageTypes) SetFields(messages[m.FullName], m, messages, enums, keys);
        // Replaces the entry type's own path, so the key of field pkg.Msg.items is reported as
        // "pkg.Msg.items (map key)".
        foreach (var map in messages.Values.SelectMany(m => m.Fields).Where(f => f.Map))
        {
            map.Message!.MapKey.Path = map.Path + " (map key)";
            map.Message.MapValue.Path = map.Path + " (map value)";
        }
        // ToList matters here: a lazy query would ask for its slots after the key table was
        // created.
        var values = enumTypes.SelectMany(e => e.Values.Select(v => (Enum: enums[e.FullName], v.Name, v.Number, Key: keys.Slot(v.Name)))).ToList();
        var names = messageTypes.SelectMany(m => new[] { (m.FullName, Key: keys.Slot(m.FullName)), (m.FullName, Key: keys.Slot("." + m.FullName)) }).ToList();

        int keysRef = keys.Create(L);
        // Address needs the table that Create made, and Seal must follow the last Add.
        foreach (var v in values) v.Enum.Add(v.Name, v.Number, v.Key, keys.Address(v.Key));
        foreach (var e in enums.Values) e.Seal();
        var byAddress = names.ToDictionary(n => keys.Address(n.Key), n => messages[n.FullName]);
        return new PbSchema(messages, byAddress, keysRef, emptyKey);
    }

    /// <summary>The message type named by the string at <paramref name="idx"/>, with or without a leading dot.</summary>
    public PbMessage? Find(nint L, int idx)
    {
        nuint len;
        byte* p = lua_tolstring(L, idx, &len);
        // Lua interns short strings, so an equal short name has the same address as its key. Long
        // strings are not interned and take the decoding path below.
        if (_byAddress.TryGetValue((nint)p, out var m)) return m;
        var name = Encoding.UTF8.GetString(p, (int)len);
        return _byName.GetValueOrDefault(name.StartsWith('.') ? name[1..] : name);
    }

    public void Release(nint L) => luaL_unref(L, RegistryIndex, KeysRef);

    private static IEnumerable<MessageDescriptor> WithNested(MessageDescriptor m) =>
        m.NestedTypes.SelectMany(WithNested).Prepend(m);

    private static void SetFields(PbMessage message, MessageDescriptor d, Dictionary<string, PbMessage> messages,
        Dictionary<string, PbEnum> enums, PbKeyTable keys)
    {
        // A proto3 optional field sits in a synthetic oneof, which is left out here; such a field
        // gets index -1, like one outside a oneof.
        var oneofs = d.Oneofs.Where(o => !o.IsSynthetic).ToList();
        // The index is the position in number order: fields numbered 1, 5 and 9 get 0, 1 and 2.
        var fields = d.Fields.InFieldNumberOrder().Select((f, i) =>
            new PbField(f, i, keys.Slot(f.Name), f.RealContainingOneof is { } o ? oneofs.IndexOf(o) : -1)
            {
                Message = f.FieldType is FieldType.Message or FieldType.Group ? messages[f.MessageType.FullName] : null,
                Enum = f.FieldType == FieldType.Enum ? enums[f.EnumType.FullName] : null,
                Path = d.FullName + "." + f.Name,
            }).ToArray();
        message.SetFields(fields, oneofs.Select(o => o.Name).ToArray(), oneofs.Select(o => keys.Slot(o.Name)).ToArray());
    }
}
