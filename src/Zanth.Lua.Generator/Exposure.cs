/*
 * Finds what Lua may reach by scanning one compilation. Collect first walks the types declared in
 * the compilation's own assembly for the two class attributes, then reads the assembly-level
 * attributes, which can also name types of referenced assemblies, and last picks static classes
 * with C# extension methods from the types found. The order matters: the first entry for a type or
 * an extension class wins, and the two sets make later ones drop out.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>What a compilation exposes: attributed types, types named by the assembly attribute, extensions.</summary>
    internal sealed class Exposure
    {
        private Exposure(List<ExposedType> types, List<ExtensionClass> extensions)
        {
            Types = types;
            Extensions = extensions;
        }

        public List<ExposedType> Types { get; }

        /// <summary>Where extension operations are declared: <c>[LuaExtension]</c> classes of this compilation, and
        /// exposed static classes of any assembly, whose C# extension methods count.</summary>
        public List<ExtensionClass> Extensions { get; }

        public static Exposure Collect(Compilation compilation)
        {
            var types = new List<ExposedType>();
            var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
            var extensions = new List<ExtensionClass>();
            var marked = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
            foreach (var t in AllTypes(compilation.Assembly.GlobalNamespace))
            {
                // Add stands last in the condition, so a type is recorded as seen only once it has
                // passed the other tests.
                if (Names.HasAttribute(t, Names.ExposeAttribute) && Supported(t) && seen.Add(t))
                    types.Add(new ExposedType(t, ImmutableHashSet<string>.Empty));
                if (t.IsStatic && Names.HasAttribute(t, Names.ExtensionAttribute) && marked.Add(t))
                    extensions.Add(new ExtensionClass(t, false));
            }
            foreach (var a in compilation.Assembly.GetAttributes())
            {
                if (a.AttributeClass?.ToDisplayString() != Names.ExposeTypeAttribute) continue;
                if (a.ConstructorArguments.Length != 1 || !(a.ConstructorArguments[0].Value is INamedTypeSymbol t)) continue;
                // A type already exposed by its own attribute is skipped here, so its hidden set
                // stays empty whatever this attribute lists.
                if (!Supported(t) || !seen.Add(t)) continue;
                var hidden = a.NamedArguments.Where(n => n.Key == "Hidden")
                    .SelectMany(n => n.Value.Values.Select(v => v.Value as string))
                    .Where(s => s != null).Select(s => s!).ToImmutableHashSet();
                types.Add(new ExposedType(t, hidden));
            }
            // Runs after both passes because it needs the complete type list. A class already
            // marked keeps its entry with the flag false, so its static methods without "this"
            // still count as extensions.
            foreach (var e in types)
                if (e.Type.IsStatic && !marked.Contains(e.Type) && e.Type.MightContainExtensionMethods)
                    extensions.Add(new ExtensionClass(e.Type, true));
            return new Exposure(types, extensions);
        }

        // Generic types stay host-only: Lua sees their closed subclasses.
        private static bool Supported(INamedTypeSymbol t) =>
            !t.IsGenericType && !IsInGeneric(t) && !t.IsRefLikeType && t.TypeKind != TypeKind.Delegate;

        /// <summary>
        /// Climbs through the containing types, so Inner in Outer&lt;T&gt;.Mid.Inner is refused
        /// though it declares no type parameter itself.
        /// </summary>
        private static bool IsInGeneric(INamedTypeSymbol t) =>
            t.ContainingType != null && (t.ContainingType.IsGenericType || IsInGeneric(t.ContainingType));

        /// <summary>
        /// Yields a namespace's own types before those of its child namespaces; attributed types
        /// are registered in this order.
        /// </summary>
        private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
        {
            foreach (var t in ns.GetTypeMembers())
                foreach (var n in WithNested(t)) yield return n;
            foreach (var child in ns.GetNamespaceMembers())
                foreach (var t in AllTypes(child)) yield return t;
        }

        private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
        {
            yield return t;
            foreach (var n in t.GetTypeMembers())
                foreach (var m in WithNested(n)) yield return m;
        }
    }
}
