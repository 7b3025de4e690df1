/*
 * Checks how Slider and Scrollbar limit their value, when they report a change, and how value and
 * pointer position translate into each other. A value set from code moves the anchors of the fill
 * and handle rectangles; a press or drag goes the other way, from a position along the widget to a
 * value. The expected anchors are fractions of the widget's length.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI.Widgets;

namespace Zanth.Host.Tests.UI.Widgets;

public class RangeTests : UiTest
{
    /// <summary>
    /// Infinities go to the nearer end of the range and NaN to its lower end, 0. No expected value
    /// is 20, the value the test starts from, so every row causes a change.
    /// </summary>
    public static readonly TheoryData<float, bool, float> SliderValues = new()
    {
        { 50f, false, 50f },
        { -5f, false, 0f },
        { 150f, false, 100f },
        { float.PositiveInfinity, false, 100f },
        { float.NegativeInfinity, false, 0f },
        { float.NaN, false, 0f },
        { 33.6f, true, 34f },
        { 33.6f, false, 33.6f },
    };

    [Theory]
    [MemberData(nameof(SliderValues))]
    public void A_slider_keeps_its_value_inside_the_range(float input, bool wholeNumbers, float expected)
    {
        var slider = Box("Slider", NewCanvas(), 0, 0, 200, 20).AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.WholeNumbers = wholeNumbers;
        slider.Value = 20f;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        slider.Value = input;
        // Setting the same input again must not raise a second event, even where the input, such
        // as 150, differs from the value kept, 100.
        slider.Value = input;

        Assert.Equal(expected, slider.Value);
        Assert.Equal([expected], changes);
    }

    [Fact]
    public void A_slider_shows_its_value_with_the_fill_and_handle_and_follows_presses_and_drags()
    {
        var slider = Box("Slider", NewCanvas(), 100, 100, 200, 20).AddComponent<Slider>();
        var fill = Box("Fill", slider, 0, 0, 0, 20).RectTransform;
        var handle = Box("Handle", slider, 0, 0, 10, 20).RectTransform;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 100f;

        slider.SetValueWithoutNotify(25f);
        Assert.Equal((0f, 0.25f), (fill.AnchorMin.X, fill.AnchorMax.X));
        Assert.Equal((0.25f, 0.25f), (handle.AnchorMin.X, handle.AnchorMax.X));

        // The slider spans x from 100 to 300, so 250 gives (250 - 100) / 200 = 0.75 and a value of
        // 75.
        Frame(new Vector2(250, 110), Mouse.Down);
        Assert.Equal(75f, slider.Value);
        Frame(new Vector2(150, 110));
        Assert.Equal(25f, slider.Value);
        // The drag goes on outside the slider, and the value stops at the end of the range.
        Frame(new Vector2(900, 110));
        Frame(new Vector2(900, 110), Mouse.Up);
        Assert.Equal(100f, slider.Value);

        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 25f;
        // From right to left the fill grows from the right edge: 25 of 100 covers 0.75 to 1, with
        // the handle at its left end.
        Assert.Equal((0.75f, 1f), (fill.AnchorMin.X, fill.AnchorMax.X));
        Assert.Equal((0.75f, 0.75f), (handle.AnchorMin.X, handle.AnchorMax.X));
    }

    [Fact]
    public void A_scrollbar_clamps_snaps_and_moves_its_handle_with_a_drag_that_keeps_its_grip()
    {
        var bar = Box("Bar", NewCanvas(), 0, 0, 20, 200).AddComponent<Scrollbar>();
        var handle = Box("Handle", bar, 0, 0, 20, 0).RectTransform;
        handle.AnchorMax = new Vector2(1f, 0f);
        bar.HandleRect = handle;
        bar.Direction = SliderDirection.BottomToTop;
        bar.Size = 0.25f;
        var changes = new List<float>();
        bar.onValueChanged.AddListener(changes.Add);

        bar.Value = 2f;
        // The value 2 is cut to 1. The handle starts at value × (1 - size), here 0.75, so it ends
        // flush with the bar; at 0.5 it starts at 0.375.
        Assert.Equal((0.75f, 1f), (handle.AnchorMin.Y, handle.AnchorMax.Y));
        bar.Value = 0.5f;
        Assert.Equal((0.375f, 0.625f), (handle.AnchorMin.Y, handle.AnchorMax.Y));
        bar.NumberOfSteps = 3;
        bar.Value = 0.3f;
        // Three steps allow 0, 0.5 and 1, and 0.3 is nearest to 0.5. That is the value the bar
        // already has, so the list of changes gets no entry for it.
        Assert.Equal(0.5f, bar.Value);
        bar.NumberOfSteps = 0;
        bar.Value = 0f;
        Assert.Equal([1f, 0.5f, 0f], changes);

        // Taken 10 pixels above the handle's centre and moved 75 pixels up: the free length is 150 pixels.
        Frame(new Vector2(10, 35), Mouse.Down);
        Frame(new Vector2(10, 110));
        // The handle's centre goes from 25 to 100. Had the press pulled the centre to the pointer,
        // the result would be (110 - 25) / 150, about 0.57.
        Assert.Equal(0.5f, bar.Value, 4);
        Frame(new Vector2(10, 110), Mouse.Up);
    }
}
