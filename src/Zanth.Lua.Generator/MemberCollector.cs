/*
 * Works out what the Lua wrapper of one exposed type can read, write, call and construct. Collect
 * reduces an enum to its constants; for other types it walks from the type up through its bases,
 * filters members through Usability and sorts them into the lists of a TypeMembers. Because the
 * walk goes from derived to base, the first declaration of a name or signature wins. AddExtensions
 * must run after the walk, since it compares extension operations with the methods and names
 * gathered there.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>The members a wrapper reaches: the type's and its bases' public ones, plus extension operations.</summary>
    internal static class MemberCollector
    {
        public static TypeMembers Collect(Compilation compilation, ExposedType exposed, List<ExtensionClass> extensions)
        {
            var type = exposed.Type;
            var result = new TypeMembers();
            if (type.TypeKind == TypeKind.Enum)
            {
                foreach (var f in type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
                    result.Constants.Add(new KeyValuePair<string, long>(f.Name, ToLong(f.ConstantValue!)));
                return result;
            }
            var usable = new Usability(compilation, exposed.Hidden);
            var methods = new Groups();
            var statics = new Groups();
            // Methods are told apart by signature, since they can be overloaded; properties,
            // events and fields share one set of bare names.
            var signatures = new HashSet<string>();
            var names = new HashSet<string>();
            for (var t = type; t != null && !IsRoot(t); t = t.BaseType)
            {
                foreach (var m in t.GetMembers())
                {
                    if (!usable.Member(m)) continue;
                    switch (m)
                    {
                        case IMethodSymbol method when method.MethodKind == MethodKind.Ordinary && usable.Method(method):
                            // An override or a hiding method is met before the base method with
                            // the same parameters, which is then dropped. The return type is not
                            // part of the key, so a hiding method that returns another type also
                            // replaces the base one.
                            if (!signatures.Add((method.IsStatic ? "static " : "") + Signature(method))) break;
                            if (method.IsStatic) statics.Add(method.Name, new Overload(method, false));
                            else if (!type.IsStatic) methods.Add(method.Name, new Overload(method, false));
                            break;
                        // The name is claimed last, so a property that fails an earlier test
                        // leaves it free for a base member.
                        case IPropertySymbol p when !p.IsIndexer && usable.Type(p.Type) && !p.ReturnsByRef && names.Add(p.Name):
                            if (p.IsStatic ? false : type.IsStatic) break;
                            if (p.GetMethod is { DeclaredAccessibility: Accessibility.Public })
                                (p.IsStatic ? result.StaticGetters : result.Getters).Add(p);
                            // Each accessor is judged alone: a public getter with a private setter
                            // is read-only to Lua. An init-only setter is left out because C#
                            // allows it only during construction.
                            if (p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false })
                                (p.IsStatic ? result.StaticSetters : result.Setters).Add(p);
                            break;
                        case IEventSymbol e when usable.Type(e.Type) && names.Add(e.Name):
                            if (!e.IsStatic && type.IsStatic) break;
                            (e.IsStatic ? result.StaticEvents : result.Events).Add(e);
                            break;
                        case IFieldSymbol f when !f.IsImplicitlyDeclared && usable.Type(f.Type) && names.Add(f.Name):
                            // Constants are read through the type, not an object, so they join the
                            // static getters; like read-only fields they get no setter.
                            bool isStatic = f.IsStatic || f.IsConst;
                            if (!isStatic && type.IsStatic) break;
                            (isStatic ? result.StaticGetters : result.Getters).Add(f);
                            if (!f.IsReadOnly && !f.IsConst) (isStatic ? result.StaticSetters : result.Setters).Add(f);
                            break;
                    }
                }
            }
            if (!type.IsStatic) AddExtensions(type, extensions, usable, methods, names);
            // An abstract type cannot be created with "new", so it gets no constructors. Only the
            // type's own are listed, since C# constructors are not inherited.
            if (!type.IsStatic && !type.IsAbstract)
                result.Constructors.AddRange(type.InstanceConstructors.Where(c =>
                    usable.Member(c) && usable.Method(c) && (!HasRequiredMembers(type) || SetsRequiredMembers(c))));
            result.Methods.AddRange(methods.Items);
            result.StaticMethods.AddRange(statics.Items);
            return result;
        }

        /// <summary>
        /// Extensions join the type's methods of their name after its own, the most specific first parameter first:
        /// those declared for a subtype (reached only when the object is one), then the type itself, then its bases
        /// and interfaces. One that takes what an earlier one takes, from the same objects, is never reached: left out.
        /// </summary>
        private static void AddExtensions(INamedTypeSymbol type, List<ExtensionClass> extensions, Usability usable,
            Groups methods, HashSet<string> memberNames)
        {
            // The key is the sort rank, lowest first. For a class B that derives from A and has a
            // subclass C, an extension on C ranks -1, on B 0, on A 1, and on an interface of B
            // 1000.
            var candidates = new List<KeyValuePair<int, Overload>>();
            foreach (var ext in extensions)
                foreach (var m in ext.Type.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind != MethodKind.Ordinary || !m.IsStatic || m.Parameters.Length == 0) continue;
                    if (ext.ExtensionMethodsOnly && !m.IsExtensionMethod) continue;
                    if (!usable.Member(m) || !usable.Method(m) || m.Parameters[0].RefKind != RefKind.None) continue;
                    var target = m.Parameters[0].Type;
                    int d = Distance(type, target);
                    if (d >= 0) candidates.Add(new KeyValuePair<int, Overload>(d, new Overload(m, true)));
                    else if (Below(target, type) is int depth && !memberNames.Contains(m.Name))
                        candidates.Add(new KeyValuePair<int, Overload>(-depth, new Overload(m, true, (INamedTypeSymbol)target)));
                }
            // Seeded with the type's own methods, so they win over extensions. Out parameters are
            // not in the key: an own F(int) shuts out an extension F(this T, int, out int), as Lua
            // would pass the same arguments to both.
            var taken = new HashSet<string>(methods.Items.SelectMany(g => g.Value.Select(o => g.Key + LuaSignature(o))));
            // The sort must come before the duplicate test, which keeps the first comer. OrderBy
            // is stable, so equal ranks stay in declaration order.
            foreach (var c in candidates.OrderBy(c => c.Key))
            {
                var o = c.Value;
                if (taken.Add(o.Method.Name + LuaSignature(o))) methods.Add(o.Method.Name, o);
            }
        }

        /// <summary>What a call must pass to reach an overload: the object it needs, then the Lua arguments' types.</summary>
        private static string LuaSignature(Overload o) =>
            (o.SelfCheck != null ? Names.Type(o.SelfCheck) : "") + "(" +
            string.Join(",", o.LuaParameters.Select(p => Names.Type(p.Type))) + ")";

        /// <summary>How many levels <paramref name="target"/> derives below <paramref name="type"/>; none when it does not.</summary>
        private static int? Below(ITypeSymbol target, INamedTypeSymbol type)
        {
            // A sealed class or a struct has no subtypes to look for.
            if (type.IsSealed || type.TypeKind != TypeKind.Class) return null;
            int d = 0;
            for (var t = target.BaseType; t != null; t = t.BaseType)
            {
                d++;
                if (SymbolEqualityComparer.Default.Equals(t, type)) return d;
            }
            return null;
        }

        /// <summary>
        /// Counts the steps from the type up to the target, 0 for the type itself. Interfaces get a
        /// flat 1000 to sort behind base classes, and -1 means the target does not apply.
        /// </summary>
        private static int Distance(INamedTypeSymbol type, ITypeSymbol target)
        {
            int d = 0;
            for (ITypeSymbol? t = type; t != null; t = t.BaseType, d++)
                if (SymbolEqualityComparer.Default.Equals(t, target)) return d;
            return target is INamedTypeSymbol i && type.AllInterfaces.Contains(i, SymbolEqualityComparer.Default) ? 1000 : -1;
        }

        // A plain "new T(...)" does not compile while required members stay unset.
        private static bool HasRequiredMembers(INamedTypeSymbol type)
        {
            // Required members are inherited, so the bases are searched too.
            for (var t = type; t != null; t = t.BaseType)
                if (t.GetMembers().Any(m => m is IPropertySymbol { IsRequired: true } || m is IFieldSymbol { IsRequired: true }))
                    return true;
            return false;
        }

        private static bool SetsRequiredMembers(IMethodSymbol ctor) =>
            Names.HasAttribute(ctor, "System.Diagnostics.CodeAnalysis.SetsRequiredMembersAttribute");

        /// <summary>
        /// Ends the walk before the members declared on these root types; an override declared
        /// lower down is still met.
        /// </summary>
        private static bool IsRoot(INamedTypeSymbol t) =>
            t.SpecialType == SpecialType.System_Object || t.SpecialType == SpecialType.System_ValueType ||
            t.SpecialType == SpecialType.System_Enum;

        /// <summary>
        /// Includes the ref kind, so F(int) and F(ref int) count as two methods.
        /// </summary>
        private static string Signature(IMethodSymbol m) =>
            m.Name + "(" + string.Join(",", m.Parameters.Select(p => p.RefKind + " " + Names.Type(p.Type))) + ")";

        /// <summary>
        /// A ulong above long.MaxValue keeps its bits and turns negative, so ulong.MaxValue becomes
        /// -1; Convert.ToInt64 would throw on it.
        /// </summary>
        private static long ToLong(object v) => v is ulong u ? unchecked((long)u) : Convert.ToInt64(v);

        /// <summary>
        /// Groups overloads by name while keeping the order in which names first appeared, which a
        /// dictionary does not promise. Both collections hold the same list instance, so an
        /// overload added later shows up in Items.
        /// </summary>
        private sealed class Groups
        {
            private readonly Dictionary<string, List<Overload>> _byName = new Dictionary<string, List<Overload>>();
            public List<KeyValuePair<string, List<Overload>>> Items { get; } = new List<KeyValuePair<string, List<Overload>>>();

            public void Add(string name, Overload o)
            {
                if (!_byName.TryGetValue(name, out var list))
                {
                    list = new List<Overload>();
                    _byName[name] = list;
                    Items.Add(new KeyValuePair<string, List<Overload>>(name, list));
                }
                list.Add(o);
            }
        }
    }
}
