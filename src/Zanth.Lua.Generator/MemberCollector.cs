using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>The members a wrapper reaches: the type's and its bases' public ones, plus extension operations.</summary>
    internal static class MemberCollector
    {
        public static TypeMembers Collect(Compilation compilation, ExposedType exposed, List<INamedTypeSymbol> extensions)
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
                            if (!signatures.Add((method.IsStatic ? "static " : "") + Signature(method))) break;
                            if (method.IsStatic) statics.Add(method.Name, new Overload(method, false));
                            else if (!type.IsStatic) methods.Add(method.Name, new Overload(method, false));
                            break;
                        case IPropertySymbol p when !p.IsIndexer && usable.Type(p.Type) && !p.ReturnsByRef && names.Add(p.Name):
                            if (p.IsStatic ? false : type.IsStatic) break;
                            if (p.GetMethod is { DeclaredAccessibility: Accessibility.Public })
                                (p.IsStatic ? result.StaticGetters : result.Getters).Add(p);
                            if (p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false })
                                (p.IsStatic ? result.StaticSetters : result.Setters).Add(p);
                            break;
                        case IEventSymbol e when usable.Type(e.Type) && names.Add(e.Name):
                            if (!e.IsStatic && type.IsStatic) break;
                            (e.IsStatic ? result.StaticEvents : result.Events).Add(e);
                            break;
                        case IFieldSymbol f when !f.IsImplicitlyDeclared && usable.Type(f.Type) && names.Add(f.Name):
                            bool isStatic = f.IsStatic || f.IsConst;
                            if (!isStatic && type.IsStatic) break;
                            (isStatic ? result.StaticGetters : result.Getters).Add(f);
                            if (!f.IsReadOnly && !f.IsConst) (isStatic ? result.StaticSetters : result.Setters).Add(f);
                            break;
                    }
                }
            }
            if (!type.IsStatic) AddExtensions(type, extensions, usable, methods);
            if (!type.IsStatic && !type.IsAbstract)
                result.Constructors.AddRange(type.InstanceConstructors.Where(c =>
                    usable.Member(c) && usable.Method(c) && (!HasRequiredMembers(type) || SetsRequiredMembers(c))));
            result.Methods.AddRange(methods.Items);
            result.StaticMethods.AddRange(statics.Items);
            return result;
        }

        /// <summary>For each name, the extensions whose first parameter is the closest base of the type win.</summary>
        private static void AddExtensions(INamedTypeSymbol type, List<INamedTypeSymbol> extensions, Usability usable, Groups methods)
        {
            var candidates = new List<KeyValuePair<int, IMethodSymbol>>();
            foreach (var ext in extensions)
                foreach (var m in ext.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind != MethodKind.Ordinary || !m.IsStatic || m.Parameters.Length == 0) continue;
                    if (!usable.Member(m) || !usable.Method(m) || m.Parameters[0].RefKind != RefKind.None) continue;
                    int d = Distance(type, m.Parameters[0].Type);
                    if (d >= 0) candidates.Add(new KeyValuePair<int, IMethodSymbol>(d, m));
                }
            foreach (var byName in candidates.GroupBy(c => c.Value.Name))
            {
                int best = byName.Min(c => c.Key);
                foreach (var c in byName.Where(c => c.Key == best)) methods.Add(byName.Key, new Overload(c.Value, true));
            }
        }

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
            for (var t = type; t != null; t = t.BaseType)
                if (t.GetMembers().Any(m => m is IPropertySymbol { IsRequired: true } || m is IFieldSymbol { IsRequired: true }))
                    return true;
            return false;
        }

        private static bool SetsRequiredMembers(IMethodSymbol ctor) =>
            Names.HasAttribute(ctor, "System.Diagnostics.CodeAnalysis.SetsRequiredMembersAttribute");

        private static bool IsRoot(INamedTypeSymbol t) =>
            t.SpecialType == SpecialType.System_Object || t.SpecialType == SpecialType.System_ValueType ||
            t.SpecialType == SpecialType.System_Enum;

        private static string Signature(IMethodSymbol m) =>
            m.Name + "(" + string.Join(",", m.Parameters.Select(p => p.RefKind + " " + Names.Type(p.Type))) + ")";

        private static long ToLong(object v) => v is ulong u ? unchecked((long)u) : Convert.ToInt64(v);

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
