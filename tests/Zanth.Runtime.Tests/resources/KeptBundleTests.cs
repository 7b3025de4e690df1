/*
 * Checks how long a bundle stays referenced through ResourceLoader: by LoadKeepAll until DropAll,
 * or by an instance made from its template until that is destroyed. Both tests read the reference
 * count from the bundle's record, and the second also waits for the unload.
 */
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class KeptBundleTests : IDisposable
{
    private readonly BundleFixture bundles = BundleFixture.Sample();
    private readonly ResourceRig rig;

    public KeptBundleTests() => rig = new ResourceRig(bundles);

    public void Dispose()
    {
        rig.Dispose();
        bundles.Dispose();
    }

    /// <summary>
    /// In the third row the second keep comes while the first open is still under way. Both finish
    /// within the four frames, yet the count is 1, so the final drop brings it to 0.
    /// </summary>
    [Theory]
    // Steps: keep, drop, frame; after each, the references on icons and whether it is kept (held or on its way).
    [InlineData("keep | keep | frame 4 | drop | frame 16", "0 kept… | 0 kept… | 1 kept | 0 | 0")]
    [InlineData("keep | drop | frame 4", "0 kept… | 0 | 0")]
    [InlineData("keep | drop | keep | frame 4 | drop", "0 kept… | 0 | 0 kept… | 1 kept | 0")]
    [InlineData("drop | frame 1", "0 | 0")]
    public void A_kept_bundle_holds_one_reference_however_often_it_is_kept_and_none_once_dropped(string script, string expected)
    {
        var states = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "keep": ResourceLoader.LoadKeepAll("icons"); break;
                case "drop": ResourceLoader.DropAll("icons"); break;
                case "frame": rig.Step(int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            // KeepAbs has three cases: no entry means not kept, false means the open is still on
            // its way (" kept…"), and true means the reference is held (" kept").
            var kept = ResourceLoader.KeepAbs.TryGetValue("icons", out var held) ? held ? " kept" : " kept…" : "";
            states.Add((ResourceRig.Bundles.GetAbInfo("icons", true)!.RefCount) + kept);
        }

        Assert.Equal(expected, string.Join(" | ", states));
        // Dropping a bundle that was never kept, as in the last row, is no error either.
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_template_from_a_bundle_holds_its_bundle_until_the_instance_goes()
    {
        SceneObject? panel = null;
        // The cast picks the overload that takes a Transform. The final true makes the load
        // synchronous, so panel is set when the call returns.
        ResourceLoader.LoadPrefab((Transform?)null, "Ui/Panels/Panel", (obj, path) => panel = obj, true);

        Assert.Equal("ui/panels", panel!.GetComponent<ObjectRef>()!.mAbPath);
        Assert.Equal(1, ResourceRig.Bundles.GetAbInfo("ui/panels")!.RefCount);
        // Destroying the instance gives up its reference; the frames after it give the bin time to
        // unload the bundle.
        EngineObject.Destroy(panel);
        rig.Step(16);
        Assert.Equal(LoadState.Unloaded, ResourceRig.Bundles.GetAbInfo("ui/panels")!.AbState);
    }
}
