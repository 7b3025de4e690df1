/*
 * Writes a 16 x 8 map into a bundle, asks MapManager about it three times over and then counts the
 * references held on that bundle. MapManager is static, so the constructor and Dispose both reset
 * it to keep one test's map from answering the next.
 */
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>The map data assets from a bundle: bundle mode of the resource facade.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class MapBundleTests : IDisposable
{
    private readonly BundleFixture bundles;
    private readonly ResourceRig rig;

    public MapBundleTests()
    {
        MapManager.ResetForNewRun();
        var objects = new MapObjData { mapWidth = 16, mapHeight = 8, objects = Enumerable.Repeat((byte)3, 128).ToArray() };
        var paths = TestMaps.PathData(TestMaps.OpenRows(16, 8), 8, 8, (7, 3, 8, 3, 10));
        bundles = new BundleFixture()
            .Add("mapdata", [], ("MapData/MapObjData.bytes", MapDataFile.Write(objects)), ("MapData/MapPathData.bytes", MapDataFile.Write(paths)))
            .Write();
        rig = new ResourceRig(bundles);
    }

    public void Dispose()
    {
        MapManager.ResetForNewRun();
        rig.Dispose();
        bundles.Dispose();
    }

    [Fact]
    public void The_map_loads_from_its_bundle_and_holds_one_reference_per_asset_it_keeps()
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(3, MapManager.GetMapObjectType(2, 2));
            // Five steps east to (7, 3), the road of 10 and two more steps: 50 + 10 + 20 = 80.
            Assert.Equal(80, MapManager.PlanRoute(2, 3, 10, 3, out _, out var midPath, out _));
            Assert.Equal(2, midPath!.Length);
        }
        var info = ResourceRig.Bundles.GetAbInfos().Single(b => b.Path == "mapdata");
        // One reference for the objects and one for the paths; a question that took a new one on
        // each round would push the count past 2.
        Assert.Equal(2, info.RefCount);
        Assert.Empty(rig.Errors);
    }
}
