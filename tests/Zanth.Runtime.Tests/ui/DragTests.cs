/*
 * Checks how a drag component moves its element, what its listeners are told and how it meets drop
 * targets. Most tests put one item on the canvas, play a mouse path with MouseDrag, whose first
 * point presses and last point releases, and then compare the shared Events list and the final
 * position. The test of an ignored begin calls the handlers directly, because it has to switch the
 * component on again between them. Y grows upwards in the window's coordinates.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>Dragging an element in the reference rectangle's space, with axis locks, hover and drop.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class DragTests : DragSceneTest
{
    // The canvas's centre is the window's (640, 360); the item starts there, 100 × 100.
    private static readonly Vector2 Grab = new(650, 370), Begun = new(670, 370), Moved = new(700, 420), Released = new(710, 420);

    /// <summary>
    /// A free axis ends at Moved minus Begun, 700 - 670 = 30 and 420 - 370 = 50; a locked one stays
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 30f, 50f)]
    [InlineData(false, true, 0f, 50f)]
    [InlineData(true, false, 30f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void The_element_follows_the_pointer_on_its_free_axes_keeping_the_grab_offset(bool moveX, bool moveY, float x, float y)
    {
        var drag = Item<ZanthDrag>("Item");
        drag.IsMoveX = moveX;
        drag.IsMoveY = moveY;

        MouseDrag(Grab, Begun, Moved, Released);

        // Grabbed 30, 10 right of and above its pivot when the drag began, at (670, 370): the offset stays.
        Assert.Equal(new Vector2(x, y), drag.SceneObject.RectTransform!.AnchoredPosition);
        // The same four events are expected in every row, so a lock holds back the element but not
        // what the listeners hear. The end reports 70 60 while the element stays at 30, 50: the
        // release itself moves nothing.
        Assert.Equal(["begin 30 10 0 0", "drag 30 10 20 0", "drag 60 60 30 50", "end 70 60 10 0"], Events);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Positions_are_in_the_reference_rectangles_space_also_outside_it_and_a_plain_transform_moves_in_x_and_y()
    {
        // A board scaled by a half whose centre is at (340, 210) of the window.
        var board = Box("Board", Canvas, 240, 110, 200, 200).RectTransform!;
        board.Pivot = Vector2.Half;
        board.AnchoredPosition = new Vector2(340, 210);
        // At this scale one window pixel is two units of the board.
        board.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var mover = new SceneObject("Mover");
        mover.Transform.LocalPosition = new Vector3(5, 5, 7);
        var drag = Item<ZanthDrag>("Item");
        drag.CanvasRectangle = board;
        drag.MoveTransform = mover.Transform;

        MouseDrag(Grab, Begun, new Vector2(1000, 700), new Vector2(1000, 700));

        // Positions are scaled, (670 - 340) / 0.5 = 660 and (370 - 210) / 0.5 = 320, while deltas
        // stay in window pixels: 1000 - 670 = 330.
        Assert.Equal(["begin 660 320 0 0", "drag 660 320 20 0", "drag 1320 980 330 330", "end 1320 980 0 0"], Events);
        // The mover keeps its start and adds the way in board units, 5 + (1320 - 660) = 665 and 5
        // + (980 - 320) = 665; its Z goes from 7 to 0.
        Assert.Equal(new Vector3(665, 665, 0), mover.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, drag.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Without_a_reference_rectangle_the_begin_logs_an_error_and_nothing_moves()
    {
        var drag = Item<ZanthDrag>("Item");
        drag.CanvasRectangle = null;

        MouseDrag(Grab, Begun, Moved, Released);

        // Exactly one error is expected, so the drag and the end that follow the failed begin must
        // stay quiet.
        Assert.Equal([ZanthDrag.NoCanvasError], Log.Heads("Error").Select(l => l["Error:".Length..]));
        Assert.Empty(Events);
        Assert.Equal(Vector2.Zero, drag.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_drag_whose_begin_was_ignored_ignores_its_drag_and_its_end()
    {
        var drag = Item<ZanthDrag>("Item");
        var data = new PointerData(System) { position = Begun };

        // Only the begin meets a disabled component; the later calls find it enabled and must
        // still be ignored, because no drag was started.
        drag.Enabled = false;
        drag.OnBeginDrag(data);
        drag.Enabled = true;
        data.position = Moved;
        drag.OnDrag(data);
        drag.OnEndDrag(data);

        Assert.Empty(Events);
        Assert.Equal(Vector2.Zero, drag.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_drop_target_hears_enter_and_exit_with_the_dragged_object_and_the_drop_when_it_lies_beneath()
    {
        var heard = new List<string>();
        ZanthDrop Target(string name, float x)
        {
            var drop = Box(name, Canvas, x, 550, 100, 100).AddComponent<ZanthDrop>();
            drop.PointerEnter.AddListener(o => heard.Add($"{name} enter {o?.Name}"));
            drop.PointerExit.AddListener(o => heard.Add($"{name} exit {o?.Name}"));
            drop.Drop.AddListener(o => heard.Add($"{name} drop {o?.Name}"));
            return drop;
        }
        // The way to T1 passes below T2: at x = 300 the pointer is at about y = 534, under T2's
        // lower edge at 550, so T2 must not be entered before T1.
        Target("T1", 100);
        Target("T2", 300);
        Item<ZanthDrag>("Item");

        // In small steps, as a hand moves: the item stays under the pointer.
        MouseDrag([Grab, .. Glide(Begun, new Vector2(150, 600)), .. Glide(new Vector2(150, 600), new Vector2(350, 600))]);

        // The release at (350, 600) lies in T2, which hears the drop without an exit.
        Assert.Equal(["T1 enter Item", "T1 exit Item", "T2 enter Item", "T2 drop Item"], heard);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Nothing_is_dropped_when_the_element_was_left_behind_by_a_locked_axis()
    {
        var heard = new List<string>();
        Box("Target", Canvas, 600, 500, 100, 100).AddComponent<ZanthDrop>().Drop.AddListener(o => heard.Add("drop"));
        var drag = Item<ZanthDrag>("Item");
        // With Y locked the item's top edge stays at 410, well short of the target, which starts
        // at 500.
        drag.IsMoveY = false;

        // The pointer leaves the item upwards; the host drops on what it is over, the item passes nothing.
        MouseDrag(Grab, Begun, new Vector2(650, 550), new Vector2(650, 550));

        // A single entry is the host's own drop; a second one would mean that the item had passed
        // on a drop too.
        Assert.Equal(["drop"], heard);
    }

    [Fact]
    public void The_reference_rectangle_is_found_on_the_nearest_canvas_above()
    {
        var drag = new SceneObject("Loose").AddComponent<ZanthDrag>();
        Assert.False(drag.AutoAddCanvas());
        Assert.Null(drag.CanvasRectangle);

        var panel = Box("Panel", Canvas, 0, 0, 10, 10);
        drag.Transform.SetParent(panel.Transform);

        // The panel in between has a rectangle as well, but the search goes on up to the canvas.
        Assert.True(drag.AutoAddCanvas());
        Assert.Same(Canvas.Transform, drag.CanvasRectangle);
    }

    /// <summary>Points 10 pixels apart from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    private static IEnumerable<Vector2> Glide(Vector2 from, Vector2 to)
    {
        // Rounding up keeps the gaps at 10 pixels or less: a distance of 200 gives 20 steps and 21
        // points. The two points must differ, since the step count is the divisor below.
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 10f);
        for (var i = 0; i <= steps; i++) yield return Vector2.Lerp(from, to, (float)i / steps);
    }
}
