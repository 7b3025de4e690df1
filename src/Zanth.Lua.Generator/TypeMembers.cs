/*
 * Collects the members of one type, grouped by how Lua reaches them, for WrapperWriter to turn
 * into functions and registrations. List order decides the numbers in the generated function
 * names.
 */
using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    internal sealed class TypeMembers
    {
        /// <summary>
        /// Each key is a Lua name; its overloads share one generated function.
        /// </summary>
        public List<KeyValuePair<string, List<Overload>>> Methods { get; } = new List<KeyValuePair<string, List<Overload>>>();
        public List<KeyValuePair<string, List<Overload>>> StaticMethods { get; } = new List<KeyValuePair<string, List<Overload>>>();
        /// <summary>
        /// Holds properties or fields; AddAccessor casts to one of the two.
        /// </summary>
        public List<ISymbol> Getters { get; } = new List<ISymbol>();
        public List<ISymbol> Setters { get; } = new List<ISymbol>();
        public List<ISymbol> StaticGetters { get; } = new List<ISymbol>();
        public List<ISymbol> StaticSetters { get; } = new List<ISymbol>();
        public List<IMethodSymbol> Constructors { get; } = new List<IMethodSymbol>();
        public List<IEventSymbol> Events { get; } = new List<IEventSymbol>();
        public List<IEventSymbol> StaticEvents { get; } = new List<IEventSymbol>();
        public List<KeyValuePair<string, long>> Constants { get; } = new List<KeyValuePair<string, long>>();
    }
}
