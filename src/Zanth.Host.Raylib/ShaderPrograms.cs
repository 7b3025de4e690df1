using Raylib_cs;
using Zanth.Host.Rendering;
using RL = Raylib_cs.Raylib;
using HostShader = Zanth.Host.Rendering.Shader;

namespace Zanth.Host.Raylib;

/// <summary>
/// The GPU programs of the host's shaders, compiled on first use and kept until disposed. A shader that does not
/// compile is one error line naming it, and what it draws is drawn with the default UI shader's program; should even
/// that fail, with the window library's own default shader.
/// </summary>
internal sealed class ShaderPrograms : IDisposable
{
    private readonly Dictionary<HostShader, ShaderProgram> programs = new();
    private readonly List<ShaderProgram> compiled = new();
    private ShaderProgram? fallback;

    /// <summary>The program for <paramref name="shader"/>; none is the default UI shader.</summary>
    public ShaderProgram For(HostShader? shader)
    {
        shader = EngineObject.IsAlive(shader) ? shader : BuiltinShaders.Default;
        if (programs.TryGetValue(shader, out var program)) return program;
        program = Compile(shader) ?? Fallback(shader);
        programs[shader] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var p in compiled) RL.UnloadShader(new Raylib_cs.Shader { Id = p.Id });
        compiled.Clear();
        programs.Clear();
        fallback = null;
    }

    private ShaderProgram Fallback(HostShader failed)
    {
        EngineConsole.LogError(failed == BuiltinShaders.Default
            ? $"Shader \"{failed.Name}\" does not compile for this window's OpenGL 3.3; UI draws with the window library's default shader."
            : $"Shader \"{failed.Name}\" does not compile for this window's OpenGL 3.3; what it draws is drawn with the default UI shader.");
        if (failed != BuiltinShaders.Default) return For(BuiltinShaders.Default);
        return fallback ??= new ShaderProgram(Rlgl.GetShaderIdDefault());
    }

    private ShaderProgram? Compile(HostShader shader)
    {
        // The library's own lines on a failed compile would add several; the one line above names the shader.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        var loaded = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (loaded.Id == 0 || loaded.Id == Rlgl.GetShaderIdDefault()) return null;
        var program = new ShaderProgram(loaded.Id);
        compiled.Add(program);
        return program;
    }
}
