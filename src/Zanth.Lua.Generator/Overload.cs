using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    internal sealed class Overload
    {
        public Overload(IMethodSymbol method, bool isExtension)
        {
            Method = method;
            IsExtension = isExtension;
        }

        public IMethodSymbol Method { get; }
        public bool IsExtension { get; }
    }
}
