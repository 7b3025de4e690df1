using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

public sealed class GrayTests : WidgetTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 0.5f);
    private readonly Image panel;
    private readonly Image icon;
    private readonly Selectable tinted;
    private readonly Selectable off;
    private readonly Selectable outsideTarget;
    private readonly Image outside;

    /// <summary>
    /// A panel with a red icon, a colour-tint button, a button already off that catches no touches, and a button
    /// whose target lies outside the panel.
    /// </summary>
    public GrayTests()
    {
        panel = Place("Panel", 0, 0, 300, 300).AddComponent<Image>();
        icon = Place("Icon", 0, 0, 10, 10, panel).AddComponent<Image>();
        icon.Color = Red;
        tinted = Widget<Selectable>("Tinted", 20, 0, 10, 10, panel);
        tinted.Image!.Color = Blue;
        off = Widget<Selectable>("Off", 40, 0, 10, 10, panel);
        (off.Transition, off.Interactable, off.Image!.RaycastTarget) = (SelectableTransition.None, false, false);
        outside = Place("Outside", 200, 200, 10, 10).AddComponent<Image>();
        outsideTarget = Place("OutsideTarget", 60, 0, 10, 10, panel).AddComponent<Selectable>();
        outsideTarget.TargetGraphic = outside;
    }

    private static Color Marker => Gray.Marker;

    [Fact]
    public void Everything_beneath_shows_the_marker_and_stops_being_interactable_until_the_grey_is_destroyed()
    {
        var gray = panel.SceneObject.AddComponent<Gray>();

        Assert.Equal((Marker, Marker, Marker), (panel.Color, icon.Color, off.Image!.Color));
        // The tint's disabled colour shows on its own target in place of the marker; a target outside is left alone.
        Assert.Equal((Blue, Color.White), (tinted.Image!.Color, outside.Color));
        Assert.All(new[] { tinted, off, outsideTarget }, s => Assert.False(s.Interactable));
        Assert.True(off.Image.RaycastTarget);

        EngineObject.DestroyImmediate(gray);

        Assert.Equal((Color.White, Red, Blue, Color.White, Color.White), (panel.Color, icon.Color, tinted.Image.Color, off.Image.Color, outside.Color));
        // Given back as they were: the button that was off stays off and still lets touches through.
        Assert.Equal((true, false, true), (tinted.Interactable, off.Interactable, outsideTarget.Interactable));
        Assert.False(off.Image.RaycastTarget);
    }

    [Fact]
    public void Children_that_come_are_greyed_and_children_that_leave_get_back_what_they_had()
    {
        var gray = panel.SceneObject.AddComponent<Gray>();
        var late = Widget<Selectable>("Late", 80, 0, 10, 10);
        late.Image!.Color = Red;

        late.Transform.SetParent(panel.Transform, false);
        Assert.Equal((Marker, false), (late.Image.Color, late.Interactable));

        icon.Transform.SetParent(Canvas.Transform, false);
        tinted.Transform.SetParent(Canvas.Transform, false);
        Assert.Equal((Red, Blue, true), (icon.Color, tinted.Image!.Color, tinted.Interactable));
        // A child destroyed meanwhile is skipped.
        EngineObject.DestroyImmediate(off.SceneObject);

        EngineObject.DestroyImmediate(gray);
        Assert.Equal((Red, true), (late.Image.Color, late.Interactable));
        Assert.Equal((Red, Blue), (icon.Color, tinted.Image.Color));
    }
}
