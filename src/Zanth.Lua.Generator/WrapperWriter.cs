/*
 * Generates the static class through which Lua reaches one type. Write walks the member lists once
 * and fills two buffers side by side: the native entry functions, and the statements that register
 * their addresses. It joins them at the end, with the statements inside the emitted Build method
 * and the functions after it. Accessors and events frame their bodies with BeginFunction and
 * EndFunction, and one counter is passed along to keep function names unique.
 */
using System.Collections.Generic;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>Writes the wrapper class of one exposed type and its <c>Build</c> description.</summary>
    internal static class WrapperWriter
    {
        /// <summary>
        /// The function name is appended directly after the ampersand. The signature must match
        /// what BeginFunction emits: cdecl, one nint in, int out.
        /// </summary>
        private const string Pointer = "(nint)(delegate* unmanaged[Cdecl]<nint, int>)&";

        public static string Write(INamedTypeSymbol type, string id, TypeMembers members)
        {
            var fns = new StringBuilder();
            var build = new StringBuilder();
            string typeName = Names.Type(type);
            // Shared by all numbered functions whatever their prefix: two methods, then a getter,
            // then an event give M0, M1, G2, E3 and E4.
            int next = 0;
            foreach (var g in members.Methods)
            {
                string fn = "M" + next++;
                // Writes the function for the whole overload group and returns the result count,
                // which the registration below needs.
                int results = OverloadWriter.Write(fns, fn, type.Name + "." + g.Key, type, g.Value, CallKind.Instance);
                build.AppendLine($"            t.Method({Names.Literal(g.Key)}, {Pointer}{fn}, {results});");
            }
            foreach (var g in members.StaticMethods)
            {
                string fn = "M" + next++;
                int results = OverloadWriter.Write(fns, fn, type.Name + "." + g.Key, type, g.Value, CallKind.Static);
                build.AppendLine($"            t.StaticMethod({Names.Literal(g.Key)}, {Pointer}{fn}, {results});");
            }
            // All constructors share one function, so the fixed name Ctor cannot clash and takes
            // no number. Without constructors, t.Constructor is not assigned.
            if (members.Constructors.Count > 0)
            {
                var ctors = members.Constructors.ConvertAll(c => new Overload(c, false));
                OverloadWriter.Write(fns, "Ctor", type.Name, type, ctors, CallKind.Constructor);
                build.AppendLine($"            t.Constructor = {Pointer}Ctor;");
            }
            foreach (var g in members.Getters) AddAccessor(fns, build, ref next, type, g, "Getter", false, true);
            foreach (var s in members.Setters) AddAccessor(fns, build, ref next, type, s, "Setter", false, false);
            foreach (var g in members.StaticGetters) AddAccessor(fns, build, ref next, type, g, "StaticGetter", true, true);
            foreach (var s in members.StaticSetters) AddAccessor(fns, build, ref next, type, s, "StaticSetter", true, false);
            foreach (var e in members.Events) AddEvent(fns, build, ref next, type, e, false);
            foreach (var e in members.StaticEvents) AddEvent(fns, build, ref next, type, e, true);
            // Constants need no function; the value goes straight into the registration, so 5
            // becomes 5L.
            foreach (var c in members.Constants)
                build.AppendLine($"            t.Constant({Names.Literal(c.Key)}, {c.Value}L);");

            var sb = new StringBuilder();
            sb.AppendLine(Names.Header);
            sb.AppendLine("using System;\nusing System.Runtime.CompilerServices;\nusing System.Runtime.InteropServices;");
            sb.AppendLine("using Zanth.Lua.Binding;\n");
            sb.AppendLine("namespace Zanth.Lua.Generated\n{");
            sb.AppendLine($"    internal static unsafe class LuaWrap_{id}\n    {{");
            sb.AppendLine("        public static LuaTypeInfo Build()\n        {");
            sb.AppendLine($"            var t = new LuaTypeInfo(typeof({typeName}), LuaTypeRegistry.LuaNameOf(typeof({typeName})));");
            // These statements use the local t, so they must come after its declaration and before
            // the return.
            sb.Append(build);
            sb.AppendLine("            return t;\n        }\n");
            sb.Append(fns);
            sb.AppendLine("    }\n}");
            return sb.ToString();
        }

        private static void AddAccessor(StringBuilder fns, StringBuilder build, ref int next, INamedTypeSymbol type,
            ISymbol member, string kind, bool isStatic, bool isGetter)
        {
            string fn = (isGetter ? "G" : "S") + next++;
            var valueType = member is IPropertySymbol p ? p.Type : ((IFieldSymbol)member).Type;
            string vt = Names.Type(valueType);
            // Self<T> returns a struct by value, and C# rejects assigning to a member of such a
            // result. A struct setter therefore goes through SelfRef, which reaches into the box
            // Lua holds. Reading from a copy is fine, so getters use Self.
            string target = isStatic ? Names.Type(type)
                : type.IsValueType && !isGetter ? $"LuaArg.SelfRef<{Names.Type(type)}>(L)"
                : $"LuaArg.Self<{Names.Type(type)}>(L)";
            string access = target + "." + Names.Escape(member.Name);
            BeginFunction(fns, fn);
            if (isGetter)
            {
                fns.AppendLine($"                LuaPush.Push<{vt}>(L, {access});");
                fns.AppendLine("                return 1;");
            }
            else
            {
                // The check must precede Get, which converts loosely: a Lua string read as bool
                // would simply become true. The value is in slot 2 for static setters too.
                fns.AppendLine($"                if (!LuaArg.Is<{vt}>(L, 2, false))");
                fns.AppendLine($"                    throw new LuaBindingException({Names.Literal(member.Name + " cannot take this value")});");
                fns.AppendLine($"                {access} = LuaArg.Get<{vt}>(L, 2);");
                fns.AppendLine("                return 0;");
            }
            EndFunction(fns);
            build.AppendLine($"            t.{kind}({Names.Literal(member.Name)}, {Pointer}{fn});");
        }

        /// <summary>An event appears as its two operations, add_Name(fn) and remove_Name(fn).</summary>
        private static void AddEvent(StringBuilder fns, StringBuilder build, ref int next, INamedTypeSymbol type,
            IEventSymbol e, bool isStatic)
        {
            string dt = Names.Type(e.Type);
            // An instance call has self in slot 1 and the function after it; a static call has
            // only the function.
            int slot = isStatic ? 1 : 2;
            string target = (isStatic ? Names.Type(type) : $"LuaArg.Self<{Names.Type(type)}>(L)") + "." + Names.Escape(e.Name);
            foreach (var op in new[] { "add", "remove" })
            {
                string fn = "E" + next++;
                BeginFunction(fns, fn);
                fns.AppendLine($"                if (!LuaArg.Is<{dt}>(L, {slot}, false))");
                fns.AppendLine($"                    throw new LuaBindingException({Names.Literal(op + "_" + e.Name + " takes a function")});");
                // Removal follows delegate equality, so it takes effect only if Get yields a
                // delegate equal to the one added.
                fns.AppendLine($"                {target} {(op == "add" ? "+=" : "-=")} LuaArg.Get<{dt}>(L, {slot});");
                fns.AppendLine("                return 0;");
                EndFunction(fns);
                build.AppendLine($"            t.{(isStatic ? "StaticMethod" : "Method")}({Names.Literal(op + "_" + e.Name)}, {Pointer}{fn}, 0);");
            }
        }

        /// <summary>Opens the entry Lua calls and, apart from it, the body the caller writes next.</summary>
        /// <remarks>
        /// The JIT calls native functions through a stub inside a protected region, so the body, which makes most of
        /// the calls, stays out of the entry's try and is never inlined into it.
        /// </remarks>
        public static void BeginFunction(StringBuilder sb, string fn)
        {
            // A managed exception must not leave an UnmanagedCallersOnly method, or the process
            // ends; the emitted catch passes it to LuaArg.Fail instead.
            sb.AppendLine("        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]");
            sb.AppendLine($"        private static int {fn}(nint L)\n        {{");
            sb.AppendLine($"            try {{ return {fn}Body(L); }}");
            sb.AppendLine("            catch (Exception e) { return LuaArg.Fail(L, e); }");
            sb.AppendLine("        }\n");
            sb.AppendLine("        [MethodImpl(MethodImplOptions.NoInlining)]");
            // Leaves two braces open, the method's and an inner block's, for EndFunction to close.
            sb.AppendLine($"        private static int {fn}Body(nint L)\n        {{\n            {{");
        }

        /// <summary>
        /// The text written before this must end each path in a return or throw, since the emitted
        /// body returns int.
        /// </summary>
        public static void EndFunction(StringBuilder sb)
        {
            sb.AppendLine("            }");
            sb.AppendLine("        }\n");
        }
    }
}
