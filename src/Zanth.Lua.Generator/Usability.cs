/*
 * Decides what the generator may bind. Member judges name, accessibility and attributes, while
 * Method judges only the signature, so a method needs both answers. Type does the recursive work
 * for parameters, results and nested type arguments.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>Which members and signatures a wrapper can reach and convert.</summary>
    internal sealed class Usability
    {
        private readonly Compilation _compilation;
        /// <summary>
        /// Matched by simple name, so an entry hides that name on whichever type declares it.
        /// </summary>
        private readonly ImmutableHashSet<string> _hidden;

        public Usability(Compilation compilation, ImmutableHashSet<string> hidden)
        {
            _compilation = compilation;
            _hidden = hidden;
        }

        /// <summary>
        /// Constructors cannot be referenced by name, hence their exception; the same test keeps
        /// accessors and operators out.
        /// </summary>
        public bool Member(ISymbol m) =>
            m.DeclaredAccessibility == Accessibility.Public && !_hidden.Contains(m.Name) &&
            (m.CanBeReferencedByName || m is IMethodSymbol { MethodKind: MethodKind.Constructor }) &&
            !Names.HasAttribute(m, Names.HideAttribute) && !IsObsoleteError(m);

        public bool Method(IMethodSymbol m) =>
            !m.IsGenericMethod && !m.ReturnsByRef && !m.ReturnsByRefReadonly &&
            (m.ReturnsVoid || Type(m.ReturnType)) &&
            m.Parameters.All(p => Type(p.Type) && (!p.IsParams || p.Type is IArrayTypeSymbol));

        public bool Type(ITypeSymbol t)
        {
            switch (t)
            {
                // int[][] passes through the recursion, int[,] does not.
                case IArrayTypeSymbol a: return a.Rank == 1 && Type(a.ElementType);
                case IPointerTypeSymbol _:
                case IFunctionPointerTypeSymbol _:
                case ITypeParameterSymbol _:
                case IDynamicTypeSymbol _:
                    return false;
                case INamedTypeSymbol n:
                    if (n.IsRefLikeType || n.SpecialType == SpecialType.System_TypedReference) return false;
                    if (!_compilation.IsSymbolAccessibleWithin(n, _compilation.Assembly)) return false;
                    return n.TypeArguments.All(Type);
                default: return false;
            }
        }

        /// <summary>
        /// [Obsolete("x", true)] makes a generated call fail to compile, while the warning-only
        /// forms do not.
        /// </summary>
        private static bool IsObsoleteError(ISymbol m) => m.GetAttributes().Any(a =>
            a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute" &&
            a.ConstructorArguments.Length == 2 && a.ConstructorArguments[1].Value is true);
    }
}
