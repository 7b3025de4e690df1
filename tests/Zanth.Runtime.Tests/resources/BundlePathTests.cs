/*
 * Checks which file a bundle is opened from: the packaged one or a downloaded copy under
 * AbManager.RESROOT. The constructor lays out an empty download folder inside the fixture's root,
 * so it is deleted with the rest. Tests fill that folder, set the platform and root, and compare
 * the path from GetFilePath. Those settings are static, so the class belongs to a collection,
 * whose tests do not run in parallel with each other.
 */
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class BundlePathTests : IDisposable
{
    private readonly BundleFixture bundles = BundleFixture.Sample();
    private readonly ResourceRig rig;
    private readonly string hot;

    public BundlePathTests()
    {
        rig = new ResourceRig(bundles);
        hot = Path.Combine(bundles.Root, "hot");
        // The tests copy files straight into this folder, and File.Copy does not create missing
        // folders.
        Directory.CreateDirectory(Path.Combine(hot, AbManager.AB_FOLDER));
    }

    public void Dispose()
    {
        rig.Dispose();
        bundles.Dispose();
    }

    /// <summary>
    /// A slash is added only where one is missing. An empty root stays empty, as a lone slash would
    /// mean the root of the file system.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "/data/x/")]
    [InlineData("/data/x/", "/data/x/")]
    [InlineData("", "")]
    public void The_hot_update_root_ends_in_a_slash_unless_empty(string set, string stored)
    {
        AbManager.RESROOT = set;
        Assert.Equal(stored, AbManager.RESROOT);
    }

    [Fact]
    public void The_desktop_opens_the_packaged_bundles_beside_the_game_whatever_the_hot_update_root_holds()
    {
        // An exact copy, so its hash matches the manifest and only the platform can explain why it
        // is not used.
        File.Copy(bundles.FileOf("icons"), Path.Combine(hot, AbManager.AB_FOLDER, "icons"));
        AbManager.RESROOT = hot;

        Assert.Equal(bundles.Root + "/StreamingResources/icons", ResourceRig.Bundles.GetFilePath("icons"));
        Assert.Contains("AB Mode", rig.Infos);
        Assert.Equal("a:Info@icons", RequestScript.Run(rig, "sync a Icons/Info", _ => ""));
    }

    [Theory]
    // A downloaded bundle is served only when the packaged manifest lists it with that file's hash.
    [InlineData(AssetPlatform.Android, "same", "hot")]
    [InlineData(AssetPlatform.Android, "changed", "packaged")]
    [InlineData(AssetPlatform.Android, "none", "packaged")]
    [InlineData(AssetPlatform.IPhone, "same", "hot")]
    [InlineData(AssetPlatform.IPhone, "changed", "packaged")]
    public void A_phone_prefers_a_hot_update_file_only_when_its_hash_is_the_manifests(AssetPlatform platform, string hotFile, string used)
    {
        // The package as a phone lays it out, here in a folder whose name ends in the package marker.
        var data = Path.Combine(bundles.Root, "app");
        // Both platforms must find the same folder: the Android path is expected as DataPath plus
        // "!assets", the iPhone path as StreamingAssetsPath.
        var inPackage = data + "!assets";
        Directory.CreateDirectory(inPackage);
        // Moves the manifest along with the bundles. From here on bundles.FileOf points at files
        // that are gone, so the copy below reads from inPackage.
        Directory.Move(bundles.Folder, Path.Combine(inPackage, AbManager.AB_FOLDER));
        AssetPaths.Platform = platform;
        AssetPaths.DataPath = data;
        AssetPaths.StreamingAssetsPath = inPackage;
        var hotIcons = Path.Combine(hot, AbManager.AB_FOLDER, "icons");
        if (hotFile != "none")
        {
            File.Copy(Path.Combine(inPackage, AbManager.AB_FOLDER, "icons"), hotIcons);
        }
        // The manifest keeps the old hash, so the appended text makes the copy a mismatch.
        if (hotFile == "changed")
        {
            File.AppendAllText(hotIcons, "tampered");
        }
        AbManager.RESROOT = hot;

        var path = ResourceRig.Bundles.GetFilePath("icons");

        var packaged = platform == AssetPlatform.Android ? data + "!assets/StreamingResources/icons" : inPackage + "/StreamingResources/icons";
        Assert.Equal(used == "hot" ? hot + "/StreamingResources/icons" : packaged, path);
        // Only a mismatching download is reported; having no download is normal and writes no such
        // error.
        Assert.Equal(hotFile == "changed", rig.Errors.Any(e => e.Contains("does not match the packaged manifest", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_record_made_before_the_root_was_set_keeps_its_packaged_file()
    {
        AssetPaths.Platform = AssetPlatform.IPhone;
        // Must run before RESROOT is set, as it creates the record whose path is checked below.
        RequestScript.Run(rig, "sync a Icons/Info", _ => "");
        File.Copy(bundles.FileOf("icons"), Path.Combine(hot, AbManager.AB_FOLDER, "icons"));

        AbManager.RESROOT = hot;

        // The record keeps the path it was made with, while GetFilePath works it out again and now
        // finds the download. Replace is needed because Path.Combine gives backslashes on Windows
        // and loader paths use forward slashes.
        Assert.Equal(bundles.FileOf("icons").Replace('\\', '/'), ResourceRig.Bundles.GetAbInfo("icons")!.FilePath);
        Assert.Equal(hot + "/StreamingResources/icons", ResourceRig.Bundles.GetFilePath("icons"));
    }

    [Fact]
    public void Resource_mode_has_no_bundle_manager()
    {
        // The class's Dispose runs on this rig again afterwards, so disposing it twice must be
        // harmless.
        rig.Dispose();
        using var resourceMode = new ResourceRig();
        Assert.Null(ResourceRig.Facade.getAbManager());
    }
}
