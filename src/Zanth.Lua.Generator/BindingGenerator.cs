/*
 * Turns a compilation's exposed types into C# source that binds them to Lua. Execute takes the
 * types from Exposure.Collect; an interface goes to ProxyWriter, while other types go through
 * MemberCollector and then WrapperWriter, and each result becomes one source file. A registration
 * line is gathered for each such file, in the same order. WriteRegistration puts those lines into
 * the constructor of one last class, so creating an instance of that class is what registers the
 * types.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Zanth.Lua.Generator
{
    /// <summary>Generates the Lua wrappers of the exposed types at compile time.</summary>
    /// <remarks>
    /// Extension operations must be merged into every exposed subtype of their target, so the whole compilation
    /// is the input: wrappers depend on types declared anywhere in it.
    /// </remarks>
    [Generator]
    public sealed class BindingGenerator : IIncrementalGenerator
    {
        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            context.RegisterSourceOutput(context.CompilationProvider, Execute);
        }

        private static void Execute(SourceProductionContext context, Compilation compilation)
        {
            // When the compilation cannot resolve the attribute type, no source is added, not even
            // the registration class.
            if (compilation.GetTypeByMetadataName(Names.ExposeAttribute) == null) return;
            var exposure = Exposure.Collect(compilation);
            var registrations = new List<string>();
            foreach (var exposed in exposure.Types)
            {
                context.CancellationToken.ThrowIfCancellationRequested();
                // The id ends up in both file and class names, so it must differ between types:
                // AddSource throws on a repeated file name.
                var id = Names.Identifier(exposed.Type);
                if (exposed.Type.TypeKind == TypeKind.Interface)
                {
                    // An interface the writer refuses gets neither file nor registration line; the
                    // two stay paired because the line names the generated class.
                    if (!ProxyWriter.CanWrite(exposed.Type)) continue;
                    context.AddSource("LuaProxy_" + id + ".g.cs", SourceText.From(ProxyWriter.Write(exposed.Type, id), Encoding.UTF8));
                    registrations.Add($"global::Zanth.Lua.LuaInterfaces.Register(typeof({Names.Type(exposed.Type)}), t => new LuaProxy_{id}(t));");
                    continue;
                }
                var members = MemberCollector.Collect(compilation, exposed, exposure.Extensions);
                context.AddSource("LuaWrap_" + id + ".g.cs", SourceText.From(WrapperWriter.Write(exposed.Type, id, members), Encoding.UTF8));
                registrations.Add($"global::Zanth.Lua.Binding.LuaTypeRegistry.Add(typeof({Names.Type(exposed.Type)}), LuaWrap_{id}.Build);");
            }
            // Added even when the list is empty, so code that names the class still compiles.
            context.AddSource("LuaBindingRegistration.g.cs", SourceText.From(WriteRegistration(registrations), Encoding.UTF8));
        }

        private static string WriteRegistration(List<string> registrations)
        {
            var sb = new StringBuilder();
            sb.AppendLine(Names.Header);
            sb.AppendLine("namespace Zanth.Lua.Generated");
            sb.AppendLine("{");
            sb.AppendLine("    internal sealed class LuaBindingRegistration");
            sb.AppendLine("    {");
            sb.AppendLine("        public LuaBindingRegistration()");
            sb.AppendLine("        {");
            foreach (var r in registrations) sb.AppendLine("            " + r);
            sb.AppendLine("        }");
            sb.AppendLine("    }");
            sb.AppendLine("}");
            return sb.ToString();
        }
    }
}
