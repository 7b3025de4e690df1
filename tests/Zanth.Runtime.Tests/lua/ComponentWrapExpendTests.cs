/*
 * Runs Lua chunks against image, camera and animator components and checks what happens to the
 * scene objects that carry them. The field initializer builds an ExtensionScene, which launches
 * the game, and the constructor body then publishes the textured image as "img"; that order
 * matters because the global needs a live LuaEnv. xUnit creates the class anew for each test case,
 * so a chunk's changes do not carry over to the next case.
 */
using Zanth.Host.Particles;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The operations on components ("img", the textured image under "ui"), acting on their scene objects.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class ComponentWrapExpendTests : IDisposable
{
    private readonly ExtensionScene scene = new();

    public ComponentWrapExpendTests() => Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("img", scene.Textured);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The window is 1280 × 720, so the image centred in it has its origin at (640, 360) and screen
    /// point (650, 370) becomes local (10, 10). Point (700, 360) lies 60 right of the centre:
    /// inside the 200-wide parent but outside the image.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "img:SetActive(false) return S(img.SceneObject.ActiveSelf)", "false" },
        { "img:SetPosition(1, 2, 3) return S(img:GetPosition())", "1 2 3" },
        { "img:SetAnchoredPosition(4, 5) return S(img:GetAnchoredPosition())", "4 5" },
        { "return S(img:ScreenPointToLocalPointInRectangle(650, 370))", "true 10 10" },
        { "return S(img:RectangleContainsScreenPoint(640, 360), img:RectangleContainsScreenPoint(V2(700, 360)))", "true false" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Component_operations_act_on_the_components_scene_object(string chunk, string expected) =>
        Assert.Equal(expected, ExtensionScene.Run(chunk));

    [Fact]
    public void Destroying_through_a_component_takes_its_whole_scene_object()
    {
        var button = scene.Untextured;
        ExtensionScene.Run("img:DestroyThis(0)");
        Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("other", button);
        ExtensionScene.Run("other:DestroySceneObject()");
        // A delay of 0 still defers the destruction: the object lives until a frame is stepped.
        Assert.False(scene.Textured.SceneObject.IsDestroyed);
        scene.Rig.Step(1, 0.25f);
        Assert.True(scene.Textured.SceneObject.IsDestroyed && button.SceneObject.IsDestroyed);
        Assert.False(scene.Ui.IsDestroyed);
    }

    [Fact]
    public void A_component_without_a_rect_transform_fails_the_rect_operations() =>
        Assert.Contains("Unable to cast", ExtensionScene.Error("cam:SetSizeDelta(1, 1)"));

    [Fact]
    public void Tweens_of_a_component_move_its_object_and_a_shake_ends_where_it_began()
    {
        ExtensionScene.Run("img:DoLocalMoveTo(V3(8, 4, 0), 1) cam:DoShakePosition(0.5, V3(5, 5, 0), 10)");
        // At 0.25 s the half-second shake is under way; three more steps reach 1 s, past its end
        // and just at the end of the move.
        scene.Rig.Step(1, 0.25f);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), scene.Camera.Transform.Position);
        scene.Rig.Step(3, 0.25f);
        Assert.Equal(new Vector3(8f, 4f, 0f), scene.Textured.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, -10f), scene.Camera.Transform.Position);
    }

    [Fact]
    public void Particle_reset_through_a_component_leaves_the_animators_alone()
    {
        var o = scene.Plain;
        var system = o.AddComponent<ParticleSystem>();
        var animator = o.AddComponent<Animator>();
        Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("anim", animator);
        ExtensionScene.Run("anim:ParticleSystemReset('Idle')");
        // The call goes through the animator, yet the particle system beside it is restarted; a
        // null PlayRequest shows that 'Idle' was not played.
        Assert.Equal((2, (AnimatorPlayRequest?)null), (system.Starts, animator.PlayRequest));
    }

    [Fact]
    public void UIEnable_greys_out_with_one_gray_and_false_gives_the_colours_back_at_once()
    {
        var colour = scene.Textured.Color;
        Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("uiObject", scene.Ui);
        ExtensionScene.Run("img:UIEnable(true) img:UIEnable(true)");
        Assert.Single(scene.Textured.SceneObject.GetComponents<Zanth.UI.Gray>());
        Assert.Equal((Color)Zanth.UI.Gray.Marker, scene.Textured.Color);

        // No frame is stepped before the checks, so the Gray component must be gone immediately,
        // not at the frame's end.
        ExtensionScene.Run("img:UIEnable(false) img:UIEnable(false)");
        Assert.Empty(scene.Textured.SceneObject.GetComponents<Zanth.UI.Gray>());
        Assert.Equal(colour, scene.Textured.Color);

        // Here the call is on the parent object: one Gray sits on it, while the child image takes
        // the marker colour.
        ExtensionScene.Run("uiObject:UIEnable(true) uiObject:UIEnable(false) uiObject:UIEnable(true)");
        Assert.Single(scene.Ui.GetComponents<Zanth.UI.Gray>());
        Assert.Equal((Color)Zanth.UI.Gray.Marker, scene.Textured.Color);
    }
}
