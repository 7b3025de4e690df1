/*
 * Tests shader files: small JSON documents that give a shader its name and point to its vertex and
 * fragment sources. The helpers build such a file and a store with both sources, and each test
 * adds the files it needs. Shader.Find looks a shader up by the name inside the file, among open
 * bundles and the resources folder, so the tests check which copy wins and that repeated lookups
 * share one object. Wrong files must give one error with its position, and global values must not
 * outlive a reset.
 */
using System.Text;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Rendering;

namespace Zanth.Host.Tests.Assets;

public class ShaderTests : HostTest
{
    private const string Vertex = "#version 330\nvoid main() { gl_Position = vec4(0.0); }\n";
    private const string Fragment = "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n";

    /// <summary>
    /// This name hides System.IO.File within the class, which is why the bundle test writes the
    /// full name. Source paths leave out the ".glsl" extension. With two dollar signs, single
    /// braces are plain JSON text.
    /// </summary>
    private static string File(string name, string vertex = "shader/Tint.vert", string fragment = "shader/Tint.frag") =>
        $$"""{ "shader": 1, "name": "{{name}}", "vertex": "{{vertex}}", "fragment": "{{fragment}}" }""";

    private static MemoryResourceStore Sources() => new MemoryResourceStore()
        .Add("shader/Tint.vert.glsl", Vertex)
        .Add("shader/Tint.frag.glsl", Fragment);

    [Fact]
    public void A_shader_of_the_resources_folder_is_found_by_its_name_without_being_loaded_first()
    {
        ResourceFolder.Store = Sources()
            .Add("shader/Tint.shader.json", File("Zanth/Test/Tint"))
            .Add("shader/more/Plain.shader.json", File("Zanth/Test/Plain"));

        // Nothing has been loaded yet, so the lookup itself must find the file by its declared
        // name, which differs from its path.
        var tint = Shader.Find("Zanth/Test/Tint")!;

        Assert.Equal(("Zanth/Test/Tint", Vertex, Fragment), (tint.Name, tint.VertexSource, tint.FragmentSource));
        Assert.Same(tint, ResourceFolder.Load<Shader>("shader/Tint"));
        Assert.Same(tint, Shader.Find("Zanth/Test/Tint"));
        Assert.Equal("Zanth/Test/Plain", Shader.Find("Zanth/Test/Plain")!.Name);
        Assert.Null(Shader.Find("Zanth/Test/None"));
        // The source files remain loadable as plain text under their own paths.
        Assert.Equal(Fragment, ResourceFolder.Load<TextAsset>("shader/Tint.frag")!.Text);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_bundle_shader_reads_its_sources_from_its_bundle_and_is_found_while_the_bundle_is_open()
    {
        var folder = Directory.CreateTempSubdirectory("zanth-shader-").FullName;
        try
        {
            var file = Path.Combine(folder, "shader");
            System.IO.File.WriteAllBytes(file, BundleArchive.Build([
                Text("shader/Tint.shader.json", File("Zanth/Test/Tint")),
                Text("shader/Tint.vert.glsl", "bundle " + Vertex),
                Text("shader/Tint.frag.glsl", Fragment)]));
            ResourceFolder.Store = Sources().Add("shader/Tint.shader.json", File("Zanth/Test/Tint"));
            var bundle = AssetBundle.LoadFromFile(file)!;

            var shader = Assert.Single(bundle.LoadAllAssets<Shader>());

            Assert.Equal("bundle " + Vertex, shader.VertexSource);
            // While the bundle is open, its shader comes before the one in the resources folder.
            Assert.Same(shader, Shader.Find("Zanth/Test/Tint"));
            bundle.Unload(true);
            // After unloading, the lookup must fall back to the resources folder and not return
            // the destroyed bundle shader.
            Assert.Equal(Vertex, Shader.Find("Zanth/Test/Tint")!.VertexSource);
            Assert.Empty(Errors);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each row is a faulty shader file and part of its error, some with line and column. In the
    /// last row the path wrongly includes ".glsl", and (2,12) is the opening quote of that path on
    /// the second line.
    /// </summary>
    [Theory]
    [InlineData("{ \"shader\": 1, \"name\": \"A\", ", "(1,")]
    [InlineData("[1]", "(1,1): expected a shader object, found an array")]
    [InlineData("{ \"shader\": 2, \"name\": \"A\", \"vertex\": \"shader/Tint.vert\", \"fragment\": \"shader/Tint.frag\" }", "expected \"shader\": 1")]
    [InlineData("{ \"shader\": 1, \"vertex\": \"shader/Tint.vert\", \"fragment\": \"shader/Tint.frag\" }", "expected the key \"name\"")]
    [InlineData("{ \"shader\": 1, \"name\": \"\", \"vertex\": \"shader/Tint.vert\", \"fragment\": \"shader/Tint.frag\" }", "expected a non-empty string, found a string")]
    [InlineData("{ \"shader\": 1, \"name\": \"A\", \"vertex\": \"shader/Tint.vert\", \"fragment\": \"shader/Tint.frag\", \"pass\": 0 }", "unknown key \"pass\"")]
    [InlineData("{ \"shader\": 1, \"name\": \"A\",\n \"vertex\": \"shader/Tint.vert.glsl\", \"fragment\": \"shader/Tint.frag\" }", "(2,12): the vertex source \"shader/Tint.vert.glsl\" is not there")]
    public void A_shader_file_that_is_wrong_is_one_error_line_naming_the_file_and_the_place(string text, string expected)
    {
        ResourceFolder.Store = Sources().Add("shader/Bad.shader.json", text);

        Assert.Null(ResourceFolder.Load<Shader>("shader/Bad"));
        // The second load must stay silent, which the single-error check below proves.
        Assert.Null(ResourceFolder.Load<Shader>("shader/Bad"));

        var error = Assert.Single(Errors);
        Assert.StartsWith("shader/Bad.shader.json(", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Global_floats_are_0_until_set_and_a_fresh_host_forgets_them()
    {
        Assert.Equal(0f, Shader.GetGlobalFloat("_Light"));
        Shader.SetGlobalFloat("_Light", 0.5f);
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_Light"));

        // The values are shared by the whole process, so without this reset one test's setting
        // would reach the next.
        Engine.Reset();

        Assert.Equal(0f, Shader.GetGlobalFloat("_Light"));
    }

    private static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));
}
