/*
 * Checks that ScreenshotsManage holds one reference on the bundle of its blur shader while it
 * lives, and that the bundle unloads once the manager is gone. The fixture writes the bundle
 * first, the rig is built on it, and the test steps the rig before it reads the loaded or unloaded
 * state.
 */
using Zanth.Host;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.UI;
using Zanthor;

namespace Zanth.Runtime.Tests.UI;

[Collection(CoreStateCollection.Name)]
public sealed class BlurShaderBundleTests : IDisposable
{
    private readonly BundleFixture bundles = new BundleFixture().Add("shader", [], GameShaders.Shader).Write();
    private readonly ResourceRig rig;

    public BlurShaderBundleTests() => rig = new ResourceRig(bundles);

    public void Dispose()
    {
        // The rig goes first because it was built on the bundles.
        rig.Dispose();
        bundles.Dispose();
    }

    [Fact]
    public void The_manager_keeps_the_blur_shaders_bundle_by_one_reference_until_it_is_torn_down()
    {
        ComponentSingleton<ScreenshotsManage>.InitSingleton(true);
        var manager = ScreenshotsManage.Instance!;
        var bundle = ResourceRig.Bundles.GetAbInfo("shader")!;
        Assert.Equal(ScreenshotsManage.BlurShaderName, manager.mBlurEffect!.Name);
        // The reference already counts here, before the step after which the bundle must be
        // Loaded.
        Assert.Equal(1, bundle.RefCount);

        rig.Step(16);
        Assert.Equal(LoadState.Loaded, bundle.AbState);
        Assert.True(EngineObject.IsAlive(manager.mBlurEffect));

        ComponentSingleton<ScreenshotsManage>.DestroyAll();
        EngineObject.Destroy(manager.SceneObject);
        rig.Step(16);
        Assert.Equal(0, bundle.RefCount);
        Assert.Equal(LoadState.Unloaded, bundle.AbState);
        Assert.Empty(rig.Errors);
    }
}
