/*
 * Drags the mouse across two rotating controls and compares the resulting rotations with angles
 * worked out from the pointer deltas. One control turns a separate target while it is dragged; the
 * other turns itself, then picks a neighbouring sector at the release and eases towards it frame
 * by frame. The expected numbers depend on the pointer positions in the static fields and on a
 * frame time of 0.125 s, so changing either means recalculating them.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>Turning by drag, and the dial that steps through equal sectors.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class RotationTests : DragSceneTest
{
    // Pointer deltas of the drag Events: (20, 0) at the begin, then (30, 30); the release moves (10, 0).
    private static readonly Vector2 Grab = new(650, 370), Begun = new(670, 370), Moved = new(700, 400), Released = new(710, 400);

    /// <summary>
    /// The two drag deltas add up to (50, 30) and Delta is 2, which gives 100 degrees for deltaX
    /// and 60 for deltaY, both negative. The release's 10 is not counted. xDirection turns about y,
    /// and yDirection about x.
    /// </summary>
    [Theory]
    [InlineData(ZanthDragRotation.xDirection, ZanthDragRotation.deltaX, ZanthDragRotation.word, 0f, -100f, 0f)]
    [InlineData(ZanthDragRotation.yDirection, ZanthDragRotation.deltaX, ZanthDragRotation.word, -100f, 0f, 0f)]
    [InlineData(ZanthDragRotation.xDirection, ZanthDragRotation.deltaY, ZanthDragRotation.self, 0f, -60f, 0f)]
    [InlineData(ZanthDragRotation.yDirection, ZanthDragRotation.deltaY, ZanthDragRotation.self, -60f, 0f, 0f)]
    public void A_drag_turns_the_target_about_its_axis_by_the_chosen_delta_in_the_chosen_space(
        int direction, int deltaValue, int space, float x, float y, float z)
    {
        // A quarter turn about z makes the target's own axes differ from the world's; from an
        // unrotated start both spaces would give the same result.
        var start = Quaternion.Euler(0, 0, 90);
        var face = new SceneObject("Face");
        face.Transform.Rotation = start;
        var turner = Item<ZanthDragRotation>("ZanthDragRotation");
        turner.MoveRectangle = face.Transform;
        turner.Direction = direction;
        turner.DeltaValue = deltaValue;
        turner.Space = space;
        turner.Delta = 2f;

        MouseDrag(Grab, Begun, Moved, Released);

        var turn = Quaternion.Euler(x, y, z);
        // A turn in the target's own space multiplies on the right, a turn in world space on the
        // left.
        var expected = space == ZanthDragRotation.self ? start * turn : turn * start;
        Assert.True(expected == face.Transform.Rotation, $"{face.Transform.EulerAngles}");
        Assert.Equal(["begin 0 0 0 0", "drag 0 0 20 0", "drag 0 0 30 30", "end 0 0 10 0"], Events);
        // The dragged item itself must stay where it was, although it receives the drag.
        Assert.Equal(Vector2.Zero, turner.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Without_a_target_the_Events_still_come_and_nothing_turns()
    {
        var turner = Item<ZanthDragRotation>("ZanthDragRotation");
        turner.Delta = 2f;

        MouseDrag(Grab, Begun, Moved, Released);

        // One begin, two drags and one end.
        Assert.Equal(4, Events.Count);
        Assert.True(Quaternion.Identity == turner.Transform.Rotation);
    }

    /// <summary>
    /// Rotate is 360 / count with the fraction dropped, so 7 sectors give 51; a count of 0 is
    /// treated like 1 and gives 360. With 4 sectors a step down from 0 wraps to 3, and a release
    /// without sideways movement keeps the index.
    /// </summary>
    [Theory]
    [InlineData(4, true, 10f, 90, 3)]
    [InlineData(4, true, -10f, 90, 1)]
    [InlineData(4, false, 10f, 90, 1)]
    [InlineData(4, false, -10f, 90, 3)]
    [InlineData(4, true, 0f, 90, 0)]
    [InlineData(3, true, -10f, 120, 1)]
    [InlineData(7, true, -10f, 51, 1)]
    [InlineData(1, true, 10f, 360, 0)]
    [InlineData(0, true, -10f, 360, 0)]
    public void A_release_steps_the_dial_one_sector_by_its_direction_and_the_dial_settles_there(
        int count, bool direction, float releaseDx, int rotate, int index)
    {
        var dial = Item<ConstantAngleDragRotationZ>("ConstantAngleDragRotationZ");
        // Left empty on purpose: the dial must find the canvas by itself within the next frame.
        dial.CanvasRectangle = null;
        dial.Count = count;
        dial.Direction = direction;
        Frames(1);
        Assert.Same(Canvas.Transform, dial.CanvasRectangle);

        MouseDrag(Grab, Begun, Begun + new Vector2(releaseDx, 0));

        Assert.Equal(rotate, dial.Rotate);
        Assert.Equal(index, dial.CurIndex);
        // Direction flips how sectors are numbered, not which way the dial turns. A release to the
        // right gives index 3 at +270 degrees or index 1 at -90, which is the same rotation.
        var target = Quaternion.Euler(0, 0, (direction ? 1 : -1) * index * rotate);
        Assert.True(target == dial.TargetRotation);
        // The frame of the release already settles it: 0.125 s × speed 10 is past the whole way.
        Assert.True(target == dial.Transform.Rotation, $"{dial.Transform.EulerAngles}");
    }

    [Fact]
    public void The_dial_turns_with_the_drag_and_then_eases_to_its_sector_each_frame()
    {
        var dial = Item<ConstantAngleDragRotationZ>("ConstantAngleDragRotationZ");
        dial.Count = 4;
        dial.MoveSpeed = 1f;
        dial.DragSpeed = 2f;
        Frames(1);

        // Played step by step rather than through MouseDrag, so the angle can be read while the
        // button is still down.
        Mouse(Grab);
        Mouse(Grab, Press.Down);
        Mouse(Begun);
        Mouse(Moved);
        // Dragged 50 to the right at 2 degrees each, clockwise (about the backward axis); no easing meanwhile.
        Assert.Equal(260f, dial.Transform.EulerAngles.Z, 3);
        Mouse(Released, Press.Up);
        // Each frame an eighth of the way that is left (0.125 s × speed 1).
        Assert.Equal(261.25f, dial.Transform.EulerAngles.Z, 2);
        // The 8.75 degrees left shrink by an eighth each frame; after 60 frames about 0.003
        // remain, within the two decimals compared.
        Frames(60);

        // The drag turned the dial by 100 degrees, yet the index moves by a single sector, from 0
        // down to 3.
        Assert.Equal(3, dial.CurIndex);
        Assert.Equal(270f, dial.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Set_index_wraps_into_the_dial()
    {
        var dial = Item<ConstantAngleDragRotationZ>("ConstantAngleDragRotationZ");
        dial.Count = 4;

        // This is not a modulo: 6 goes to 0 rather than 2, and below, -3 goes to the last index,
        // 3, rather than 1.
        Assert.True(dial.SetIndex(6));
        Assert.Equal(0, dial.CurIndex);
        Assert.True(dial.SetIndex(-3));
        Assert.Equal(3, dial.CurIndex);
        Assert.True(dial.SetIndex(2));
        Assert.Equal(2, dial.CurIndex);
    }
}
