/*
 * Plays the effects demo of a copied sample game as a user would and inspects the scene it builds.
 * The single test logs in, opens the demo with the 9 key, scrolls its list, opens and closes the
 * screenshot dialog with B, and closes the demo with 9 again. The order matters, as each stage
 * looks up objects by path that the key press before it has created.
 */
using Zanth.Host.Input;
using Zanth.Host.Particles;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's effects demo, played headless from its own scripts, layout and shaders.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class EffectsDemoTests
{
    [Fact]
    public void The_demo_soft_clips_its_list_scrolls_it_clips_its_particles_and_opens_a_blurred_screenshot_dialog()
    {
        using var rig = SampleGameRig.Copy("UI/Effects", "Fonts", "zanth", "shader");
        rig.Launch();
        rig.Step(2);
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);
        SampleGameRig.Press(rig, KeyCode.Alpha9);
        rig.Step(2);

        var content = SceneObject.Find("/EffectsDemo/EffectsList/Viewport/Content")!;
        var row = content.GetComponentInChildren<Label>()!;
        Assert.Equal(ZanthMaskRange.TextShaderName, row.Material.Shader!.Name);
        Assert.Equal(ZanthMaskRange.ImageShaderName, content.GetComponentInChildren<Image>()!.Material.Shader!.Name);
        var top = content.RectTransform!.AnchoredPosition.Y;
        // The key is held over eight frames, so the scrolling comes from a key that stays down;
        // content moving up to show lower rows raises its Y.
        Input.ReportKey(KeyCode.DownArrow, true);
        rig.Step(8);
        Input.ReportKey(KeyCode.DownArrow, false);
        Assert.True(content.RectTransform.AnchoredPosition.Y > top);

        var particles = SceneObject.Find("/EffectsDemo/ParticlePanel/Effect")!.GetComponent<ParticleSystemRenderer>()!;
        // A value of 1 in the clip switch shows that clipping is on in the renderer's shared
        // material.
        Assert.Equal(1f, particles.SharedMaterial!.GetFloat(UIParticle.ClipSwitchProperty));

        SampleGameRig.Press(rig, KeyCode.B);
        // The status text and the texture are read only after these frames, once the blur has
        // reported its 4 passes.
        rig.Step(6);
        var shot = SceneObject.Find("/EffectsDemoDialog/Screenshot")!.GetComponent<RawImage>()!;
        var texture = Assert.IsType<RenderTexture>(shot.Texture);
        Assert.Equal((320, 180), (texture.Width, texture.Height));
        Assert.Equal("blurred: 4 passes, 320x180", SceneObject.Find("/EffectsDemo/Status")!.GetComponent<Label>()!.Text);

        SampleGameRig.Press(rig, KeyCode.B);
        // Find returns null once the object is gone, with no further step after the key press.
        Assert.Null(SceneObject.Find("/EffectsDemoDialog"));
        SampleGameRig.Press(rig, KeyCode.Alpha9);
        Assert.Null(SceneObject.Find("/EffectsDemo"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }
}
