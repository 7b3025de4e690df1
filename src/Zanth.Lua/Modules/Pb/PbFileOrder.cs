using Google.Protobuf.Reflection;

namespace Zanth.Lua.Modules.Pb;

/// <summary>Puts descriptor files in the order building them needs: every file after the files it imports.</summary>
internal static class PbFileOrder
{
    /// <summary>The files in import order; an <see cref="ArgumentException"/> names a missing import or a cycle.</summary>
    public static List<FileDescriptorProto> Sort(IReadOnlyDictionary<string, FileDescriptorProto> files)
    {
        var ordered = new List<FileDescriptorProto>(files.Count);
        var state = new Dictionary<string, bool>(StringComparer.Ordinal); // false while visiting, true once placed
        foreach (var file in files.Values) Visit(file, files, state, ordered);
        return ordered;
    }

    private static void Visit(FileDescriptorProto file, IReadOnlyDictionary<string, FileDescriptorProto> files,
        Dictionary<string, bool> state, List<FileDescriptorProto> ordered)
    {
        if (state.TryGetValue(file.Name, out bool placed))
        {
            if (!placed) throw new ArgumentException($"'{file.Name}' imports itself through its imports");
            return;
        }
        state[file.Name] = false;
        foreach (var dependency in file.Dependency)
        {
            if (!files.TryGetValue(dependency, out var imported))
                throw new ArgumentException($"'{file.Name}' imports '{dependency}', which is not loaded");
            Visit(imported, files, state, ordered);
        }
        state[file.Name] = true;
        ordered.Add(file);
    }
}
