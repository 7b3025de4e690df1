/*
 * Emits the C# text of one wrapper function that chooses among the overloads of a name and makes
 * the call. Write opens the function, has WriteOverload emit one guarded block per overload, and
 * closes with an error for calls that fit none. Each block tests argument count and types, reads
 * the arguments, calls what Target names, pushes the results and returns their count. The first
 * matching block returns, so the order of the overload list decides between equal matches.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>
    /// Decides the slot where Lua's arguments begin and how the call is spelled.
    /// </summary>
    internal enum CallKind
    {
        Instance,
        Static,
        Constructor,
    }

    /// <summary>Writes one wrapper function that picks an overload by argument count and Lua types.</summary>
    /// <remarks>
    /// With several overloads a strict pass (integer arguments for integer parameters, floats for floats) runs
    /// before a loose one, so integer and float overloads are told apart. A lone overload has no passes: it takes
    /// either subtype, and every argument is checked for its Lua type before the call.
    /// </remarks>
    internal static class OverloadWriter
    {
        /// <summary>
        /// Returns the largest number of values that any of the overloads can hand back to Lua.
        /// </summary>
        public static int Write(StringBuilder sb, string fn, string luaName, INamedTypeSymbol type, List<Overload> overloads, CallKind kind)
        {
            // An instance call has its object in slot 1, so its arguments start at 2, as they do
            // for a constructor; a static call's start at 1.
            int first = kind == CallKind.Static ? 1 : 2;
            int maxResults = overloads.Max(Results);
            WrapperWriter.BeginFunction(sb, fn);
            sb.AppendLine("                int n = LuaArg.Count(L);");
            if (overloads.Count == 1) WriteOverload(sb, overloads[0], type, kind, first, "false");
            else
            {
                sb.AppendLine("                for (int pass = 0; pass < 2; pass++)\n                {\n                    bool strict = pass == 0;");
                // All overloads are tried strictly before any is tried loosely, so an exact match
                // later in the list beats a loose one earlier.
                foreach (var o in overloads) WriteOverload(sb, o, type, kind, first, "strict");
                sb.AppendLine("                }");
            }
            // Reached at run time only when no block above has returned.
            sb.AppendLine($"                return LuaArg.NoOverload(L, {Names.Literal(luaName)}, {first}, {Names.Literal(Expected(overloads))});");
            WrapperWriter.EndFunction(sb);
            return maxResults;
        }

        /// <summary>What the overloads take, for the error of a call that fits none: "(int depth) or (string name)".</summary>
        private static string Expected(List<Overload> overloads) =>
            string.Join(" or ", overloads.Select(o => "(" + string.Join(", ",
                (o.SelfCheck != null ? new[] { "self: " + Names.Short(o.SelfCheck) } : new string[0])
                .Concat(o.LuaParameters.Select(p => (p.IsOptional ? "[" : "") + Names.Short(p.Type) + " " + p.Name + (p.IsOptional ? "]" : "")))) + ")")
                .Distinct());

        /// <summary>
        /// Must agree with the count WriteOverload emits. For bool TryGet(string key, out int v) it
        /// is 1 + 0 + 1 = 2; a constructor yields its new object.
        /// </summary>
        private static int Results(Overload o) =>
            (o.Method.ReturnsVoid || o.Method.MethodKind == MethodKind.Constructor ? 0 : 1) +
            (o.Method.MethodKind == MethodKind.Constructor ? 1 : 0) +
            o.Method.Parameters.Count(p => p.RefKind == RefKind.Out || p.RefKind == RefKind.Ref);

        private static void WriteOverload(StringBuilder sb, Overload o, INamedTypeSymbol type, CallKind kind, int first,
            string strict)
        {
            var all = o.Method.Parameters;
            var fromLua = o.LuaParameters.ToList();
            int required = fromLua.Count(p => !p.IsOptional && !p.IsParams);
            int total = fromLua.Count(p => !p.IsParams);
            bool hasParams = fromLua.Any(p => p.IsParams);
            // Subtracting first - 1 leaves the number of real arguments. For an instance method
            // Move(int x, int y = 0), first is 2, required 1 and total 2, so obj:Move(5) arrives
            // with n = 2 and passes as 1 >= 1 and 1 <= 2; y's slot 3 is beyond n, so its type is
            // not tested.
            var cond = new StringBuilder($"n - {first - 1} >= {required}");
            // Put in front so the object's type is tested before the arguments.
            if (o.SelfCheck != null) cond.Insert(0, $"LuaArg.SelfIs<{Names.Type(o.SelfCheck)}>(L) && ");
            // A params array takes any number of trailing arguments, so there is no upper limit
            // with one.
            if (!hasParams) cond.Append($" && n - {first - 1} <= {total}");
            var slots = new Dictionary<IParameterSymbol, int>(SymbolEqualityComparer.Default);
            for (int i = 0; i < fromLua.Count; i++)
            {
                var p = fromLua[i];
                int slot = first + i;
                // Slots follow the Lua arguments, not the C# positions. In a static F(string s,
                // out int v, int m), s is slot 1 and m slot 2, though m is the third parameter.
                slots[p] = slot;
                var t = Names.Type(p.Type);
                if (p.IsParams) cond.Append($" && LuaArg.ParamsMatch<{Names.Type(((IArrayTypeSymbol)p.Type).ElementType)}>(L, {slot}, {strict})");
                else if (p.IsOptional) cond.Append($" && (n < {slot} || LuaArg.Is<{t}>(L, {slot}, {strict}))");
                else cond.Append($" && LuaArg.Is<{t}>(L, {slot}, {strict})");
            }
            sb.AppendLine($"                    if ({cond})");
            // The block gives each overload its own scope, so the names r and a0, a1 and so on can
            // repeat within one function.
            sb.AppendLine("                    {");
            var args = new List<string>();
            for (int i = 0; i < all.Length; i++)
            {
                var p = all[i];
                var t = Names.Type(p.Type);
                // The extension's object has no entry in slots, so it must be handled before the
                // lookups below.
                if (i == 0 && o.IsExtension) { args.Add($"LuaArg.Self<{t}>(L)"); continue; }
                switch (p.RefKind)
                {
                    case RefKind.Out:
                        sb.AppendLine($"                        {t} a{i};");
                        args.Add($"out a{i}");
                        break;
                    case RefKind.Ref:
                        // A ref parameter needs a local variable to point at; its value is read
                        // from Lua first and pushed back after the call.
                        sb.AppendLine($"                        {t} a{i} = LuaArg.Get<{t}>(L, {slots[p]});");
                        args.Add($"ref a{i}");
                        break;
                    default:
                        args.Add(p.IsParams ? $"LuaArg.Params<{Names.Type(((IArrayTypeSymbol)p.Type).ElementType)}>(L, {slots[p]})"
                            : p.IsOptional ? $"LuaArg.Get<{t}>(L, {slots[p]}, {Names.DefaultValue(p)})"
                            : $"LuaArg.Get<{t}>(L, {slots[p]})");
                        break;
                }
            }
            string call = Target(o, type, kind) + "(" + string.Join(", ", args) + ")";
            int count = 0;
            if (kind == CallKind.Constructor)
            {
                sb.AppendLine($"                        var r = {call};");
                sb.AppendLine($"                        LuaPush.Push<{Names.Type(type)}>(L, r);");
                count++;
            }
            else if (o.Method.ReturnsVoid) sb.AppendLine($"                        {call};");
            else
            {
                sb.AppendLine($"                        var r = {call};");
                sb.AppendLine($"                        LuaPush.Push<{Names.Type(o.Method.ReturnType)}>(L, r);");
                count++;
            }
            // The return value is pushed first, then out and ref values in parameter order, so
            // TryGet gives Lua the bool and then v.
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].RefKind != RefKind.Out && all[i].RefKind != RefKind.Ref) continue;
                sb.AppendLine($"                        LuaPush.Push<{Names.Type(all[i].Type)}>(L, a{i});");
                count++;
            }
            sb.AppendLine($"                        return {count};");
            sb.AppendLine("                    }");
        }

        /// <summary>
        /// The extension test must precede the static one, since extensions are static too but are
        /// called on their declaring class, with the object as first argument.
        /// </summary>
        private static string Target(Overload o, INamedTypeSymbol type, CallKind kind)
        {
            var m = o.Method;
            if (kind == CallKind.Constructor) return "new " + Names.Type(type);
            if (o.IsExtension) return Names.Type(m.ContainingType) + "." + Names.Escape(m.Name);
            if (m.IsStatic) return Names.Type(type) + "." + Names.Escape(m.Name);
            return $"LuaArg.Self<{Names.Type(type)}>(L)." + Names.Escape(m.Name);
        }
    }
}
