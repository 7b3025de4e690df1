using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>A static class that lends its methods to the types of their first parameters.</summary>
    internal sealed class ExtensionClass
    {
        public ExtensionClass(INamedTypeSymbol type, bool extensionMethodsOnly)
        {
            Type = type;
            ExtensionMethodsOnly = extensionMethodsOnly;
        }

        public INamedTypeSymbol Type { get; }

        /// <summary>Only methods declared with <c>this</c> count: the class is exposed for its statics as well.</summary>
        public bool ExtensionMethodsOnly { get; }
    }
}
