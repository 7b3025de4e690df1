using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>One exposed type and the member names its exposure keeps from Lua.</summary>
    internal sealed class ExposedType
    {
        public ExposedType(INamedTypeSymbol type, ImmutableHashSet<string> hidden)
        {
            Type = type;
            Hidden = hidden;
        }

        public INamedTypeSymbol Type { get; }
        public ImmutableHashSet<string> Hidden { get; }
    }
}
