/*
 * Checks how ZanthDuplicator fills a container with copies of a template, both driven by a script
 * and inside a ZanthDuplicatorElement. The script-driven tests take a fresh row from Row(), set
 * Count, call Clone() or Clear(), and compare the container's children as one string built by
 * Children(). On the bare duplicator a new Count takes effect at the next Clone(), while the
 * element loaded from the layout applies it by itself. The last test covers the SetPropertyUtility
 * setters and shares no state with the others.
 */
using System.Text;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

public sealed class ZanthDuplicatorTests : WidgetTest
{
    /// <summary>A row of stars: the element clones its hidden template Star into Row when it wakes.</summary>
    private const string Stars = """
        { "layout": 1, "objects": [ { "name": "Stars", "rect": {},
            "components": [ { "type": "ZanthDuplicatorElement", "fields": { "m_AutoClone": true, "m_Duplicator": {
                "m_TemplateName": "Star", "m_Template": { "ref": 3 }, "m_Container": { "ref": 2 }, "m_Count": 3 } } } ],
            "children": [ { "id": 2, "name": "Row", "rect": {},
                "children": [ { "id": 3, "name": "Star", "rect": {}, "components": [ { "type": "Image" } ] } ] } ] } ] }
        """;

    /// <summary>A duplicator set up by a script: no template name, so its clones are named Element_0, Element_1, ….</summary>
    private static (ZanthDuplicator Duplicator, Transform Row, SceneObject Template) Row()
    {
        var row = new SceneObject("Row", withRectTransform: true);
        var template = new SceneObject("Star", withRectTransform: true);
        template.Transform.SetParent(row.Transform, false);
        template.SetActive(false);
        var duplicator = new ZanthDuplicator();
        duplicator.Initialize(row.Transform, template);
        return (duplicator, row.Transform, template);
    }

    /// <summary>
    /// Lists the children in sibling order and marks those whose own active flag is off, so one
    /// string comparison covers names, order, number and visibility at once.
    /// </summary>
    private static string Children(Transform row) =>
        string.Join(",", Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).SceneObject)
            .Select(o => o.Name + (o.ActiveSelf ? "" : "(hidden)")));

    [Fact]
    public void Raising_the_count_clones_only_the_missing_indices_and_lowering_it_destroys_the_surplus()
    {
        var (duplicator, row, _) = Row();
        duplicator.Count = 2;
        duplicator.Clone();
        // Copied to an array so that the comparison below is against the objects of the first
        // round, whatever later calls do to the list.
        var first = duplicator.CloneObjects.ToArray();

        // Setting Count creates nothing: the row still has two clones until Clone() adds indices 2
        // to 4.
        duplicator.Count = 5;
        Assert.Equal("Star(hidden),Element_0,Element_1", Children(row));
        duplicator.Clone();
        Assert.Equal("Star(hidden),Element_0,Element_1,Element_2,Element_3,Element_4", Children(row));
        Assert.Same(first[0], duplicator.CloneObjects[0]);
        Assert.Same(first[1], duplicator.CloneObjects[1]);

        // The copy keeps hold of the clones that are about to leave the list. Going from 5 to 1
        // keeps index 0 and destroys indices 1 to 4, which gives the one false and four trues
        // below.
        var all = duplicator.CloneObjects.ToArray();
        duplicator.Count = 1;
        duplicator.Clone();
        Assert.Equal("Star(hidden),Element_0", Children(row));
        Assert.Equal([false, true, true, true, true], all.Select(o => o!.IsDestroyed));

        // A negative count reads back as 0, so the next Clone() empties the row and leaves the
        // template in place.
        duplicator.Count = -3;
        duplicator.Clone();
        Assert.Equal((0, 0), (duplicator.Count, duplicator.CloneObjects.Count));
        Assert.Equal("Star(hidden)", Children(row));
    }

    [Fact]
    public void A_forced_clear_also_destroys_hand_placed_children_but_never_the_template_and_without_one_takes_all()
    {
        var (duplicator, row, template) = Row();
        // Count is not set here, and the single Element_0 shows that it starts at 1.
        duplicator.Clone();
        new SceneObject("ByHand").Transform.SetParent(row, false);
        Assert.Equal("Star(hidden),Element_0,ByHand", Children(row));

        // An unforced clear leaves the whole row as it was, the duplicator's own clone included.
        duplicator.Clear(false);
        Assert.Equal("Star(hidden),Element_0,ByHand", Children(row));
        duplicator.Clear(true);
        Assert.Equal("Star(hidden)", Children(row));
        Assert.Empty(duplicator.CloneObjects);

        // This second duplicator works on the same row but knows no template. It has nothing to
        // clone, and its Destroy() takes Star along as an ordinary child, although Star is the
        // first duplicator's template.
        var bare = new ZanthDuplicator();
        bare.Initialize(row, null);
        bare.Clone();
        Assert.Empty(bare.CloneObjects);
        bare.Destroy();
        Assert.True(template.IsDestroyed);
    }

    [Fact]
    public void An_element_from_a_layout_hides_its_template_clones_on_waking_and_its_copies_keep_their_own_clones()
    {
        // The layout names its component by a type string, so the assembly has to be registered
        // before the load can resolve it.
        Zanth.Host.Layout.ComponentTypes.RegisterAssembly(typeof(ZanthDuplicatorElement).Assembly);
        ResourceFolder.Store = new MemoryResourceStore().Add("UI/Stars.layout.json", Encoding.UTF8.GetBytes(Stars));
        var stars = EngineObject.Instantiate(ResourceFolder.Load<SceneObject>("UI/Stars")!).GetComponent<ZanthDuplicatorElement>()!;
        var row = stars.Container!;
        // Waking alone made the three clones of m_Count. They are named after m_TemplateName, and
        // the template was visible in the layout until then.
        Assert.Equal("Star(hidden),Star_0,Star_1,Star_2", Children(row));

        // The same count again must not add or rebuild anything, whereas 4 adds Star_3 without a
        // call to Clone().
        stars.Count = 3;
        Assert.Equal("Star(hidden),Star_0,Star_1,Star_2", Children(row));
        stars.Count = 4;
        Assert.Equal("Star(hidden),Star_0,Star_1,Star_2,Star_3", Children(row));

        // Copies an element that has already cloned. The copy must recognise the four clones that
        // came with it: five children, not nine, and its list must point into its own container
        // rather than the source's.
        var copy = EngineObject.Instantiate(stars.SceneObject).GetComponent<ZanthDuplicatorElement>()!;
        Assert.NotSame(stars.Duplicator, copy.Duplicator);
        Assert.Equal("Star(hidden),Star_0,Star_1,Star_2,Star_3", Children(copy.Container!));
        Assert.All(copy.ItemList!, o => Assert.Same(copy.Container, o!.Transform.Parent));

        // If the copy shared its list with the source, destroying it would take the source's
        // clones too; all four must survive.
        EngineObject.DestroyImmediate(copy.SceneObject);
        Assert.Equal(4, stars.ItemList!.Count(o => !o!.IsDestroyed));
    }

    [Fact]
    public void An_element_without_auto_clone_shows_nothing_until_asked_and_its_preview_says_so_in_the_log()
    {
        using var log = new LogCapture();
        var (_, row, template) = Row();
        // Made visible so that the check after waking proves the element hides its template even
        // when it does not clone.
        template.SetActive(true);
        var holder = new SceneObject("Holder");
        // The holder is inactive while the component is added, so that the duplicator gets its
        // container and template before the element wakes.
        holder.SetActive(false);
        var element = holder.AddComponent<ZanthDuplicatorElement>();
        element.Duplicator!.Initialize(row, template);
        holder.SetActive(true);
        Assert.Equal("Star(hidden)", Children(row));

        element.UpdateView();
        Assert.Equal("Star(hidden),Element_0", Children(row));
        // The preview adds no clone to the row; the one log line is its visible result.
        element.PreviewInEditor();
        Assert.Equal("Star(hidden),Element_0", Children(row));
        Assert.Equal(["Debug:[ZanthDuplicatorElement.PreviewInEditor]__UseTemplate:False"], log.Lines.Select(l => l.Text));

        // The row is not a child of the holder, so the clone goes because the element clears its
        // container when destroyed, not because its parent went.
        EngineObject.DestroyImmediate(holder);
        Assert.Equal("Star(hidden)", Children(row));
    }

    [Fact]
    public void The_change_only_setters_assign_and_say_so_only_for_a_different_value()
    {
        var size = new Vector2(1, 2);
        var colour = new Color32(1, 2, 3, 4);

        // An equal value returns false. A difference in one component is enough for true: X from 1
        // to 3 here, alpha from 4 to 5 below.
        Assert.False(SetPropertyUtility.SetStruct(ref size, new Vector2(1, 2)));
        Assert.True(SetPropertyUtility.SetStruct(ref size, new Vector2(3, 2)));
        Assert.False(SetPropertyUtility.SetColor32(ref colour, new Color32(1, 2, 3, 4)));
        Assert.True(SetPropertyUtility.SetColor32(ref colour, new Color32(1, 2, 3, 5)));
        Assert.Equal((new Vector2(3, 2), new Color32(1, 2, 3, 5)), (size, colour));
    }
}
