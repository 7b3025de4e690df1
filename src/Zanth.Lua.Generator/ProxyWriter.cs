/*
 * Generates the source text of a sealed class that implements one interface by forwarding to a Lua
 * table. Callers ask CanWrite first, because Write itself does not test for generics. Write lists
 * the methods once, and a method's position in that list ties together its key field, the
 * constructor line that fills the field and the body from WriteMethod. Properties and events are
 * still written, since the class must implement them to compile, but their accessors throw.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>Writes a class implementing an interface over a Lua table: each method calls
    /// <c>table[name](table, ...)</c> under the error handler, with typed pushes that allocate nothing.</summary>
    internal static class ProxyWriter
    {
        /// <summary>
        /// An interface without methods passes. The type test looks at the interface itself, so a
        /// closed generic base such as IEnumerable&lt;int&gt; does not rule it out.
        /// </summary>
        public static bool CanWrite(INamedTypeSymbol type) =>
            Methods(type).All(m => !m.IsGenericMethod) && !type.IsGenericType;

        public static string Write(INamedTypeSymbol type, string id)
        {
            var methods = Methods(type).ToList();
            var sb = new StringBuilder();
            sb.AppendLine(Names.Header);
            sb.AppendLine("namespace Zanth.Lua.Generated\n{");
            sb.AppendLine($"    internal sealed class LuaProxy_{id} : {Names.Type(type)}\n    {{");
            sb.AppendLine("        private readonly global::Zanth.Lua.LuaTable _t;");
            for (int i = 0; i < methods.Count; i++) sb.AppendLine($"        private readonly int _k{i};");
            sb.AppendLine($"\n        public LuaProxy_{id}(global::Zanth.Lua.LuaTable t)\n        {{\n            _t = t;");
            // Keys are interned once per proxy, so calls pass a number. Overloads share a Lua name
            // but not a field: two methods Foo at 0 and 1 give _k0 and _k1, both from "Foo".
            for (int i = 0; i < methods.Count; i++)
                sb.AppendLine($"            _k{i} = t.Env.InternKey({Names.Literal(methods[i].Name)});");
            sb.AppendLine("        }\n");
            for (int i = 0; i < methods.Count; i++) WriteMethod(sb, methods[i], i);
            foreach (var p in Members<IPropertySymbol>(type)) WriteProperty(sb, p);
            foreach (var e in Members<IEventSymbol>(type))
                sb.AppendLine($"        event {Names.Type(e.Type)} {Names.Type(e.ContainingType)}.{e.Name} {{ add => throw Unsupported(); remove => throw Unsupported(); }}");
            sb.AppendLine("        private static global::System.NotSupportedException Unsupported() =>");
            sb.AppendLine("            new global::System.NotSupportedException(\"a Lua table proxy implements methods only\");");
            sb.AppendLine("    }\n}");
            return sb.ToString();
        }

        private static void WriteMethod(StringBuilder sb, IMethodSymbol m, int i)
        {
            string ret = m.ReturnsVoid ? "void" : Names.Type(m.ReturnType);
            var ps = string.Join(", ", m.Parameters.Select(p => RefKind(p) + Names.Type(p.Type) + " " + Names.Escape(p.Name)));
            // Explicit implementation, qualified by the declaring interface, keeps equal
            // signatures from two base interfaces apart.
            sb.AppendLine($"        {ret} {Names.Type(m.ContainingType)}.{m.Name}({ps})\n        {{");
            // A ref or out parameter would need a value written back, which the call has no step
            // for. The throwing body also spares the compiler's demand that out parameters be
            // assigned.
            if (m.Parameters.Any(p => p.RefKind != Microsoft.CodeAnalysis.RefKind.None && p.RefKind != Microsoft.CodeAnalysis.RefKind.In))
            {
                sb.AppendLine("            throw Unsupported();\n        }\n");
                return;
            }
            // For int Add(int a, int b) at index 0 the body becomes BeginMethodCall(_k0, "Add"),
            // Push<int>(a), Push<int>(b), return Invoke<int>(). Pushes follow declaration order.
            sb.AppendLine($"            var c = _t.BeginMethodCall(_k{i}, {Names.Literal(m.Name)});");
            foreach (var p in m.Parameters) sb.AppendLine($"            c.Push<{Names.Type(p.Type)}>({Names.Escape(p.Name)});");
            sb.AppendLine(m.ReturnsVoid ? "            c.Invoke();" : $"            return c.Invoke<{ret}>();");
            sb.AppendLine("        }\n");
        }

        private static void WriteProperty(StringBuilder sb, IPropertySymbol p)
        {
            var accessors = (p.GetMethod != null ? "get => throw Unsupported(); " : "") +
                            (p.SetMethod != null ? "set => throw Unsupported(); " : "");
            sb.AppendLine($"        {Names.Type(p.Type)} {Names.Type(p.ContainingType)}.{p.Name} {{ {accessors}}}");
        }

        private static string RefKind(IParameterSymbol p) => p.RefKind switch
        {
            Microsoft.CodeAnalysis.RefKind.Out => "out ",
            Microsoft.CodeAnalysis.RefKind.Ref => "ref ",
            Microsoft.CodeAnalysis.RefKind.In => "in ",
            _ => "",
        };

        /// <summary>
        /// GetMembers also returns accessors such as get_X as methods; the Ordinary test drops
        /// them, as WriteProperty and the event line cover those.
        /// </summary>
        private static IEnumerable<IMethodSymbol> Methods(INamedTypeSymbol type) =>
            Members<IMethodSymbol>(type).Where(m => m.MethodKind == MethodKind.Ordinary);

        /// <summary>
        /// AllInterfaces brings in inherited interfaces at every depth. IsAbstract leaves out
        /// members with a default body, which need no implementation.
        /// </summary>
        private static IEnumerable<T> Members<T>(INamedTypeSymbol type) where T : ISymbol =>
            new[] { type }.Concat(type.AllInterfaces).SelectMany(i => i.GetMembers().OfType<T>())
                .Where(m => m.IsAbstract);
    }
}
