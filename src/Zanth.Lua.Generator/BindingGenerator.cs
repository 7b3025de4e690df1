using Microsoft.CodeAnalysis;

namespace Zanth.Lua.Generator
{
    /// <summary>Generates the Lua wrappers of the exposed types at compile time.</summary>
    [Generator]
    public sealed class BindingGenerator : IIncrementalGenerator
    {
        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
        }
    }
}
