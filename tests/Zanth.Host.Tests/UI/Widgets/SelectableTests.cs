/*
 * Checks which state a selectable shows and how it shows it: as a tint that fades, a swapped
 * sprite or an animation trigger. NewButton gives the states different colours and a short fade.
 * The tests then move the pointer, the selection and the interactable flag and read the state, the
 * tint and in one case the drawn vertices. State carries over between the steps of a test, so
 * their order matters.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;

namespace Zanth.Host.Tests.UI.Widgets;

public class SelectableTests : UiTest
{
    private static readonly Vector2 Over = new(50, 50), Away = new(500, 500);

    private Button NewButton()
    {
        var button = Box("Button", NewCanvas(), 0, 0, 100, 100).AddComponent<Button>();
        var colors = new ColorBlock
        {
            highlightedColor = new Color(0.5f, 0.5f, 0.5f),
            pressedColor = new Color(0.25f, 0.25f, 0.25f),
            disabledColor = new Color(0f, 0f, 0f, 0.5f),
            fadeDuration = 0.25f,
        };
        button.Colors = colors;
        return button;
    }

    [Fact]
    public void The_state_follows_pointer_selection_and_interactable_and_the_tint_fades_over_real_time()
    {
        var button = NewButton();
        var target = button.TargetGraphic!;
        var backend = new RecordingRenderBackend();
        Engine.RenderBackend = backend;
        Assert.Same(button.GetComponent<Image>(), target);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        // Stops game time, so the fade can only advance on real time.
        Clock.TimeScale = 0f;

        // A fade starts from the tint of the moment, not from the colour of the state that was
        // left, and half of it passes per frame. Pressed from 0.5 towards 0.25 gives 0.375;
        // leaving then heads back to 0.5 and gives 0.4375; deselecting heads to 1 and gives
        // 0.71875. Disabling halves that to 0.359375 while alpha goes from 1 to 0.75 on its way to
        // 0.5. A step in which the pointer changes the state still shows the old tint.
        var steps = new (string What, Action Act, SelectionState State, float Red, float Alpha)[]
        {
            ("pointer comes over", () => Frame(Over), SelectionState.Highlighted, 1f, 1f),
            ("half the fade", () => Frame(Over), SelectionState.Highlighted, 0.75f, 1f),
            ("fade done", () => Frame(Over), SelectionState.Highlighted, 0.5f, 1f),
            ("press", () => Frame(Over, Mouse.Down), SelectionState.Pressed, 0.5f, 1f),
            ("half to pressed", () => Frame(Over), SelectionState.Pressed, 0.375f, 1f),
            ("held, pointer leaves", () => Frame(Away), SelectionState.Highlighted, 0.375f, 1f),
            ("released outside, still selected: the fade runs on", () => Frame(Away, Mouse.Up), SelectionState.Highlighted, 0.4375f, 1f),
            // Changes between frames fade from the next frame on.
            ("deselected", () => { System.SetSelectedObject(null); Frame(Away); }, SelectionState.Normal, 0.71875f, 1f),
            ("not interactable", () => { button.Interactable = false; Frame(Away); }, SelectionState.Disabled, 0.359375f, 0.75f),
            ("disabled colour reached", () => Frame(Away), SelectionState.Disabled, 0f, 0.5f),
            ("interactable again, at once when disabled and enabled", () =>
            {
                button.Interactable = true;
                button.Enabled = false;
                button.Enabled = true;
                Frame(Away);
            }, SelectionState.Normal, 1f, 1f),
        };

        foreach (var (what, act, state, red, alpha) in steps)
        {
            act();
            Assert.True(state == button.CurrentSelectionState, $"{what}: {button.CurrentSelectionState}");
            Assert.True(Math.Abs(target.FadeColor.R - red) < 1e-4f && Math.Abs(target.FadeColor.A - alpha) < 1e-4f, $"{what}: {target.FadeColor}");
            // The tint also has to reach the drawn vertices, compared after the same rounding to
            // bytes.
            var drawn = backend.LastFrame!.Commands[0].Vertices[0];
            Assert.Equal(((Color32)new Color(red, red, red, alpha)).R, drawn.R);
            Assert.Equal(((Color32)new Color(red, red, red, alpha)).A, drawn.A);
        }
        // The fade is kept apart from the graphic's own colour, which stays as it was set.
        Assert.Equal(Color.White, target.Color);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_selectables_below_unless_a_group_ignores_its_parents()
    {
        var button = NewButton();
        var outer = button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        outer.Interactable = false;
        // The state follows the group at once, without a frame in between.
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Frame(Over, Mouse.Tap);
        Assert.Equal(0, clicks);

        // A group on the button itself that ignores its parents shields it from the outer group,
        // which is still not interactable.
        button.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
        Frame(Over, Mouse.Tap);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Sprite_swap_and_animation_transitions_show_the_state_as_a_sprite_and_a_trigger_name()
    {
        var button = NewButton();
        var texture = new Texture2D(4, 4);
        var pressed = new Sprite(texture, new Rect(0, 0, 2, 2), Vector2.Half);
        var disabled = new Sprite(texture, new Rect(2, 2, 2, 2), Vector2.Half);
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { pressedSprite = pressed, disabledSprite = disabled };
        var image = button.Image!;

        Frame(Over, Mouse.Down);
        Assert.Same(pressed, image.OverrideSprite);
        Frame(Over, Mouse.Up);
        // After the release the button is highlighted, and no sprite was given for that state, so
        // the override is taken away again.
        Assert.Null(image.OverrideSprite);
        button.Interactable = false;
        Assert.Same(disabled, image.OverrideSprite);

        button.Transition = SelectableTransition.Animation;
        // Changing the kind of transition applies the current state straight away, so the trigger
        // is set without a new change of state.
        Assert.Equal("Disabled", button.LastAnimationTrigger);
        button.Interactable = true;
        // The pointer is still over the button, so it goes back to highlighted and not to normal.
        Assert.Equal("Highlighted", button.LastAnimationTrigger);
    }
}
