/*
 * Runs Lua scripts against ResourceLoader to check the forms that scripts call: schema loading for
 * pb, and prefab and asset requests answered through callbacks. Each test writes its requests into
 * GameInit, adds the resources they name, and only then launches, since launching runs GameInit.
 * Results come back as Lua globals read with Eval or as log lines in rig.Infos and rig.Errors.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Zanth.App.Lua;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class LuaResourceLoaderTests
{
    /// <summary>
    /// The bad and missing schemas are loaded first, so the encoding also proves that neither
    /// failure stops the script or spoils the good schema after them.
    /// </summary>
    [Fact]
    public void A_schema_loaded_by_name_is_what_pb_encodes_with_and_a_bad_or_missing_one_is_an_error_line()
    {
        using var rig = new LuaGameRig(LuaGameRig.Prelude + """

            local pb = require "pb"
            local ResourceLoader = host.Zanth.Resources.ResourceLoader
            function GameInit()
              ResourceLoader.LoadPb("Bad")
              ResourceLoader.LoadPb("Gone")
              ResourceLoader.LoadPb("Stamp")
              local stamp = pb.encode("google.protobuf.Timestamp", { seconds = 5, nanos = 7 })
              hex = stamp:gsub(".", function(c) return string.format("%02x", c:byte()) end)
              back = pb.decode("google.protobuf.Timestamp", stamp).nanos
            end
            """ + LuaGameRig.OtherEntries);
        // LoadPb expects a descriptor set, so the single file descriptor of Timestamp is wrapped
        // in one.
        var set = new FileDescriptorSet { File = { FileDescriptorProto.Parser.ParseFrom(Timestamp.Descriptor.File.SerializedData) } };
        LuaGameRig.Resources.Add("ProtoBuffs/Stamp.bytes", set.ToByteArray()).Add("ProtoBuffs/Bad.bytes", [0xFF, 0xFF, 0xFF]);

        rig.Launch();

        Assert.True(LuaManager.IsInitialized);
        // The C# library encodes the same message as an independent check: seconds 5 and nanos 7
        // give 08051007, a tag byte and a value byte for each field.
        Assert.Equal(Convert.ToHexStringLower(new Timestamp { Seconds = 5, Nanos = 7 }.ToByteArray()), LuaGameRig.Eval("return hex"));
        // Lua integers arrive in C# as long, hence 7L.
        Assert.Equal(7L, LuaGameRig.Eval("return back"));
        // Checks number and order too. A missing file gives two lines, one for the failed load and
        // one saying pb received no schema; a bad file gives one.
        Assert.Collection(rig.Errors,
            e => Assert.StartsWith("Error:[ResourceLoader.LoadPb] ProtoBuffs/Bad: pb_loadBytes: not a descriptor set", e),
            e => Assert.Equal("Error:[ProtoBuffs/Gone] load failed", e),
            e => Assert.Equal("Error:[ResourceLoader.LoadPb] ProtoBuffs/Gone did not load; no schema was given to pb", e));
        // The loaded schema still holds its single reference after LoadPb has returned.
        Assert.Equal(1, Zanth.Resources.ResManager.Instance!.GetResInfos().Single(r => r.Path == "ProtoBuffs/Stamp").RefCount);
    }

    /// <summary>
    /// The requests cover an active parent, an inactive one, a missing prefab, a parent that is not
    /// a scene object and no parent. Both callbacks are set before the first request because
    /// answers can arrive inside the call.
    /// </summary>
    [Fact]
    public void The_lua_forms_answer_each_request_once_through_the_scripts_callbacks()
    {
        using var rig = new LuaGameRig(LuaGameRig.Prelude + """

            local Scene = host.Zanth.Host.Scene
            local ResourceLoader = host.Zanth.Resources.ResourceLoader
            function GameInit()
              ResourceLoader.onLuaLoadPrefabCompleted = function(id, obj) Log.Info("prefab", id, obj and obj.Name or "none") end
              ResourceLoader.onLuaLoadAssetCompleted = function(id, asset, key) Log.Info("asset", id, asset ~= nil, key) end
              local parent = Scene.SceneObject("Parent")
              local asleep = Scene.SceneObject("Asleep")
              asleep:SetActive(false)
              ResourceLoader.LuaLoadPrefab(1, parent, "Ui/Item")
              ResourceLoader.LuaLoadPrefab(2, asleep, "Ui/Item")
              ResourceLoader.LuaLoadPrefab(3, parent.Transform, "Ui/Gone")
              ResourceLoader.LuaLoadPrefab(4, host.Zanth.Host.Assets.ResourceFolder.Load("Ui/Note"), "Ui/Item")
              ResourceLoader.LuaLoadPrefabAsync(5, nil, "Ui/Item")
              ResourceLoader.LuaLoadPrefabAsyncNotInstance(6, nil, "Ui/Note", true)
              ResourceLoader.LuaLoadPrefabAsyncNotInstance(7, nil, "Ui/Gone", true)
              Log.Info("battle", tostring(ResourceLoader.InstanceBattlePrefab("Ui/Item", parent)))
              ResourceLoader.LoadPrefab(parent.Transform, "Ui/Item", function(obj, path) Log.Info("prefab", "cb", obj.Name, path) end, true)
              ResourceLoader.LoadPrefab(asleep, "Ui/Item", function(obj, path) Log.Info("prefab", "cb", tostring(obj), path) end)
            end
            """ + LuaGameRig.OtherEntries);
        // Item is a layout that can be instantiated. Note is plain text, used as an asset and as
        // the wrong kind of parent.
        LuaGameRig.Resources.Add("Ui/Item.layout.json", """{ "layout": 1, "objects": [ { "name": "Item" } ] }""").Add("Ui/Note.txt", "n");

        rig.Launch();
        // The expected answers follow the order of the calls; the extra frames would bring out a
        // late or second answer.
        rig.Step(3);

        // Failed requests are answered too: prefabs with none, or nil in the callback form, and
        // the missing asset 7 with False and an empty key.
        Assert.Equal(new[]
        {
            "prefab,1,Item", "prefab,2,none", "prefab,3,none", "prefab,4,none",
            // The template is loaded (the first instance holds it), so the asynchronous form is answered at once.
            "prefab,5,Item", "asset,6,True,Ui/Note", "asset,7,False,", "battle,nil", "prefab,cb,Item,Ui/Item", "prefab,cb,nil,Ui/Item",
        }, rig.Infos.Where(l => l.StartsWith("prefab", StringComparison.Ordinal) || l.StartsWith("asset", StringComparison.Ordinal) || l.StartsWith("battle", StringComparison.Ordinal)));
        // An inactive parent is refused with an error line as well as the empty answer, so the
        // script's author can see why nothing appeared.
        Assert.Contains("Error:parent Asleep must be active before load prefab Ui/Item", rig.Errors);
    }
}
