using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    internal sealed class Overload
    {
        public Overload(IMethodSymbol method, bool isExtension, INamedTypeSymbol? selfCheck = null)
        {
            Method = method;
            IsExtension = isExtension;
            SelfCheck = selfCheck;
        }

        public IMethodSymbol Method { get; }
        public bool IsExtension { get; }

        /// <summary>An extension for a subtype of the wrapped type: it applies only when the object is one.</summary>
        public INamedTypeSymbol? SelfCheck { get; }

        /// <summary>The parameters Lua passes: the object of an extension and out parameters are not among them.</summary>
        public IEnumerable<IParameterSymbol> LuaParameters =>
            Method.Parameters.Skip(IsExtension ? 1 : 0).Where(p => p.RefKind != RefKind.Out);
    }
}
