/*
 * Runs one Lua script against the UI effects and checks them through the single string it returns.
 * The script captures a camera into a raw image and into a separate item, blurs that item, fits a
 * circle collider to a mask and refreshes a particle clip. The clip adds nothing to the string, so
 * only the absence of errors vouches for it.
 */
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.UI;

/// <summary>What scripts reach of the collider mask, the particle clip and the screenshots, from the game's own Lua state.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class EffectsFromLuaTests : UiSceneTest
{
    public EffectsFromLuaTests() : base(LuaGameRig.QuietGame)
    {
    }

    [Fact]
    public void Scripts_capture_into_raw_images_and_items_blur_with_callbacks_fit_masks_and_refresh_particle_clips()
    {
        // InitSingleton comes first, since the second capture goes through Screenshots.Instance.
        // That capture is given no image, so its result is seen only through the callbacks set
        // before the blur starts.
        var result = LuaGameRig.Eval("""
            local Scene = host.Zanth.Host.Scene
            local HostUI = host.Zanth.Host.UI
            local G = host.Zanth.Host.Geometry
            local UI = host.Zanth.UI
            local Screenshots = UI.ScreenshotsManage
            Screenshots.InitSingleton(true)
            local camera = Scene.SceneObject("Camera"):AddComponent(host.Zanth.Host.Rendering.Camera)
            local raw = Scene.SceneObject("Raw", true):AddComponent(HostUI.RawImage)
            local shown = Screenshots.CaptureByCamera(camera, 64, 32, raw)
            local item = Screenshots.Instance:CaptureByCamera(nil, camera, 40, 20, nil)
            local heard = {}
            item:SetAction(function(t) heard[#heard + 1] = "end " .. t.Width .. "x" .. t.Height end,
              function(t) heard[#heard + 1] = "pass" end)
            item:StartBlur(0, 1, 1)

            local o = Scene.SceneObject("Mask", true)
            o.RectTransform.SizeDelta = G.Vector2(200, 100)
            local circle = o:AddComponent(host.Zanth.Host.Physics2D.CircleCollider2D)
            o:AddComponent(UI.ZanthMask):Init()

            local fx = Scene.SceneObject("Effect", true)
            fx:AddComponent(host.Zanth.Host.Particles.ParticleSystem)
            fx:GetComponent(host.Zanth.Host.Particles.ParticleSystemRenderer)
            local clip = fx:AddComponent(UI.UIParticle)
            clip:Refresh()
            clip:PerformClipping()
            return string.format("%dx%d %s %s radius %g", raw.Texture.Width, raw.Texture.Height, tostring(shown:Get() == raw.Texture),
              table.concat(heard, ","), circle.Radius)
            """);

        // The raw image shows the 64x32 capture itself. The blur calls no pass callback, and its
        // end callback gets a 20x10 texture, half the 40x20 captured. The circle's radius is half
        // the mask's height of 100, not half its width of 200.
        Assert.Equal("64x32 true end 20x10 radius 50", result);
        Assert.Empty(Errors);
    }
}
