/*
 * Pins down how materials store values, how renderers and UI graphics share or own them, and how
 * shaders are found by name. The first tests work on Material alone. The renderer test tells
 * SharedMaterial, which hands out what the slot holds, from Material, which makes a private copy
 * on first read. The graphics test steps the engine against a recording back end, where the
 * materials decide how images are grouped into draw commands.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Rendering;

public class MaterialTests : HostTest
{
    private static Shader Tinted() => new("Test/Tinted",
        "uniform mat4 mvp; uniform float _Wave;",
        "uniform sampler2D texture0; uniform vec4 colDiffuse; uniform highp vec4 _Edge; uniform float GaussWeight[7];");

    [Fact]
    public void A_material_is_a_bag_of_typed_properties_that_a_copy_takes_apart_from_its_source()
    {
        var m = new Material(Tinted()) { Name = "Glass" };
        var texture = new Texture2D(2, 2);
        var matrix = Matrix4x4.Translate(new Vector3(1f, 2f, 3f));
        m.SetFloat("_Wave", 0.5f);
        m.SetInt("_Count", 3);
        m.SetVector("_Edge", new Vector4(1f, 2f, 3f, 4f));
        m.SetMatrix("_MatrixVP", matrix);
        var weights = new float[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f };
        m.SetFloatArray("GaussWeight", weights);
        // Writing to the caller's array after the set must not reach the material, which still
        // reads 1 at index 0.
        weights[0] = 99f;
        m.MainTexture = texture;

        Assert.Equal(Color.White, m.Color);
        Assert.Equal((0.5f, 3, new Vector4(1f, 2f, 3f, 4f), matrix), (m.GetFloat("_Wave"), m.GetInt("_Count"), m.GetVector("_Edge"), m.GetMatrix("_MatrixVP")));
        Assert.Equal(new float[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f }, m.GetFloatArray("GaussWeight"));
        Assert.Same(texture, m.GetTexture("_MainTex"));
        // Asked as another kind, or never set: the kind's default.
        Assert.Equal((0f, Color.Clear, Vector4.Zero, Matrix4x4.Identity), (m.GetFloat("_Edge"), m.GetColor("_Wave"), m.GetVector("_Nothing"), m.GetMatrix("_Nothing")));
        Assert.Null(m.GetFloatArray("_Wave"));

        // Declared by the shader (the tint and the first texture by the window library's names) or set: it has it.
        Assert.All(new[] { "_Color", "_MainTex", "_Wave", "_Edge", "GaussWeight", "_Count", "_MatrixVP" }, n => Assert.True(m.HasProperty(n), n));
        Assert.False(m.HasProperty("_Missing"));
        // With no shader and nothing set even the tint is missing, so the _Color found above comes
        // from the shader.
        Assert.False(new Material((Shader?)null).HasProperty("_Color"));

        var copy = new Material(m);
        copy.SetFloat("_Wave", 2f);
        // GetFloatArray gives out an array of its own: the 50 written into it is lost, and the
        // next read still finds 2.
        copy.GetFloatArray("GaussWeight")![1] = 50f;
        Assert.Equal(("Glass", 0.5f, 2f, 2f), (copy.Name, m.GetFloat("_Wave"), copy.GetFloat("_Wave"), copy.GetFloatArray("GaussWeight")![1]));
        Assert.Same(m.Shader, copy.Shader);
    }

    [Fact]
    public void Keywords_and_the_render_queue()
    {
        var m = new Material(Tinted());
        Assert.Equal(Material.DefaultRenderQueue, m.RenderQueue);
        m.EnableKeyword("_ALPHABLEND_ON");
        m.EnableKeyword("_GPUAnimation");
        // Enabling a keyword twice keeps one entry, in the order of first enabling, so a single
        // disable removes it.
        m.EnableKeyword("_ALPHABLEND_ON");
        Assert.Equal(new[] { "_ALPHABLEND_ON", "_GPUAnimation" }, m.ShaderKeywords);
        m.DisableKeyword("_ALPHABLEND_ON");
        Assert.False(m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.True(m.IsKeywordEnabled("_GPUAnimation"));
        m.RenderQueue = 3000;
        Assert.Equal(3000, new Material(m).RenderQueue);
        // Setting -1 gives the default queue back rather than storing -1.
        m.RenderQueue = -1;
        Assert.Equal(Material.DefaultRenderQueue, m.RenderQueue);
    }

    /// <summary>
    /// Adds nothing to Renderer, so what the test sees is the base class's own handling of
    /// materials.
    /// </summary>
    private sealed class TestRenderer : Renderer
    {
    }

    [Fact]
    public void A_renderer_copies_a_shared_material_into_its_own_instance_once_when_asked()
    {
        var shared = new Material(Tinted()) { Name = "Skin" };
        var other = new Material(Tinted()) { Name = "Hair" };
        var a = new SceneObject("A").AddComponent<TestRenderer>();
        var b = new SceneObject("B").AddComponent<TestRenderer>();
        a.SharedMaterials = [shared, other];
        b.SharedMaterial = shared;

        // The first read of Material copies slot 0 and puts the copy in the slot, so later reads,
        // SharedMaterial included, return it; renderer b keeps the shared one.
        var own = a.Material!;
        Assert.Equal("Skin (Instance)", own.Name);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        // Materials copies the slots still shared. Slot 0 already holds its own copy and is not
        // copied again, or its name would have a second suffix.
        Assert.Equal(new[] { "Skin (Instance)", "Hair (Instance)" }, a.Materials.Select(m => m!.Name));
        Assert.Same(own, a.Materials[0]);

        var given = new Material(Tinted()) { Name = "Given" };
        // An assigned material counts as the renderer's own, so reading it back makes no copy.
        b.Material = given;
        Assert.Same(given, b.Material);
        Assert.Null(new SceneObject("C").AddComponent<TestRenderer>().Material);
    }

    [Fact]
    public void Graphics_without_a_material_share_the_default_one_whose_writes_show_on_all()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Image Add()
        {
            var image = new SceneObject("Image").AddComponent<Image>();
            image.Transform.SetParent(canvas.Transform, false);
            return image;
        }
        var (first, second, third) = (Add(), Add(), Add());
        Assert.Same(Graphic.DefaultGraphicMaterial, first.Material);
        Assert.Equal(BuiltinShaders.DefaultName, first.Material.Shader!.Name);
        first.Material.Color = Color.Red;
        Assert.Equal(Color.Red, second.Material.Color);

        var own = new Material(BuiltinShaders.Gray);
        third.Material = own;
        var backend = new RecordingRenderBackend();
        Engine.RenderBackend = backend;
        Engine.Step(0.25f);
        var drawn = backend.LastFrame!.Commands.Select(c => (c.Material, c.VertexCount)).ToArray();
        // An image is four vertices: the first two share the default material and merge into one
        // command of 8, while the third needs a command of its own.
        Assert.Equal(new (Material?, int)[] { (Graphic.DefaultGraphicMaterial, 8), (own, 4) }, drawn);

        third.Material = null!;
        Assert.Same(Graphic.DefaultGraphicMaterial, third.Material);
    }

    [Fact]
    public void The_built_in_ui_shaders_are_found_by_name_and_a_game_shader_of_the_same_name_wins()
    {
        Assert.Same(BuiltinShaders.Gray, Shader.Find(BuiltinShaders.GrayName));
        Assert.Contains("OutLineText", Shader.Find(BuiltinShaders.OutLineTextName)!.Name);
        Assert.True(BuiltinShaders.OutLineText.HasProperty("_MainTex"));

        // Constructing a shader is enough to register its name, and it takes precedence over the
        // built-in one.
        var own = new Shader(BuiltinShaders.DefaultName, "void main() {}", "void main() {}");
        Assert.Same(own, Shader.Find(BuiltinShaders.DefaultName));
        // Reading the built-in afterwards must not take the name back from the game's shader.
        _ = BuiltinShaders.Default;
        Assert.Same(own, Shader.Find(BuiltinShaders.DefaultName));
    }
}
