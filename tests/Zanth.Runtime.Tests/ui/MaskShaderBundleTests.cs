/*
 * Follows the reference count of the clip shaders' bundle while a ZanthMaskRange is enabled,
 * disabled and destroyed. The fixture writes the bundle and the rig loads from it; a load finishes
 * during rig.Step, so whatever a test does before stepping happens while the shaders are still
 * pending.
 */
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The soft mask's shaders from their bundle: asked for once at a time, kept by the references of their arrival.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class MaskShaderBundleTests : IDisposable
{
    private readonly BundleFixture bundles = new BundleFixture().Add(GameShaders.ClipFolder, [], GameShaders.Clip).Write();
    private readonly ResourceRig rig;

    public MaskShaderBundleTests() => rig = new ResourceRig(bundles);

    /// <summary>
    /// The rig goes first because it was built on the bundles.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        bundles.Dispose();
    }

    private static int References => ResourceRig.Bundles.GetAbInfo(GameShaders.ClipFolder, true)!.RefCount;

    [Fact]
    public void Enabling_again_while_the_shaders_are_on_their_way_asks_nothing_more_and_destroying_gives_each_reference_back()
    {
        var o = new SceneObject("Viewport", withRectTransform: true);
        var mask = o.AddComponent<ZanthMaskRange>();
        mask.Enabled = false;
        mask.Enabled = true;
        Assert.Null(mask.mClipImageMat);
        rig.Step(4);

        // Two shaders came from the one bundle, with one reference for each. A second request from
        // the re-enabling above would have pushed the count past 2.
        Assert.Equal(2, References);
        Assert.Equal(ZanthMaskRange.ImageShaderName, mask.mClipImageMat!.Shader!.Name);
        Assert.Equal(ZanthMaskRange.TextShaderName, mask.mClipTextMat!.Shader!.Name);
        mask.Enabled = false;
        mask.Enabled = true;
        rig.Step(4);
        Assert.Equal(2, References);

        EngineObject.Destroy(o);
        rig.Step();
        Assert.Equal(0, References);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Shaders_that_arrive_after_the_mask_was_destroyed_take_no_reference()
    {
        var o = new SceneObject("Viewport", withRectTransform: true);
        var mask = o.AddComponent<ZanthMaskRange>();
        // Destroyed at once and before any step, so the load is still pending when its mask is
        // gone.
        EngineObject.DestroyImmediate(o);
        rig.Step(4);

        Assert.Equal(0, References);
        Assert.Null(mask.mClipImageMat);
        Assert.Empty(rig.Errors);
    }
}
