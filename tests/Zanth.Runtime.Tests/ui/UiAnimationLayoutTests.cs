/*
 * Loads an animation from a JSON layout, instantiates it and compares its targets with the
 * expected values after each frame. The layout goes through an in-memory resource store, so the
 * test covers reading the fields, resolving object references and copying the template as well as
 * playback. The copy plays by itself because the stored entry switches automatic play on.
 */
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI.Tweens;

namespace Zanth.Runtime.Tests.UI;

[Collection(CoreStateCollection.Name)]
public sealed class UiAnimationLayoutTests : UiTweenRig
{
    // Entries stored out of order, by kind names and numbers, one eased by a stored curve with flat tangents.
    private const string Card = """
        { "layout": 1, "objects": [ {
            "id": 1, "name": "Card", "rect": { "sizeDelta": [200, 100] },
            "components": [ { "type": "UiAnimation", "fields": { "mAutoOnPlay": true, "tweens": [
                { "mId": "fill", "mUiTweenType": "DoFillAmount", "mImage": { "ref": 3 }, "mEndFillAmount": 1,
                  "startTime": 1, "mDuration": 1, "mCustomCurve": true, "mAnimationCurve": [[0, 0], [1, 1]] },
                { "mId": "slide", "mUiTweenType": 0, "mRect": { "ref": 2 }, "mEndVector3": [100, 0, 0],
                  "startTime": 0, "mDuration": 1, "mEase": "Linear" },
                { "mId": "fade", "mUiTweenType": "DoFadeGraphic", "mGraphic": { "ref": 2 }, "mEndAlpha": 0,
                  "startTime": 0.5, "mDuration": 0.5, "mEase": 0 }
            ] } } ],
            "children": [
                { "id": 2, "name": "Slider", "components": [ { "type": "Image" } ] },
                { "id": 3, "name": "Bar", "components": [ { "type": "Image", "fields": { "fillAmount": 0 } } ] }
            ] } ] }
        """;

    [Fact]
    public void A_copy_of_a_stored_animation_builds_from_its_own_objects_and_plays_its_entries_from_the_first_frame()
    {
        // The layout names its component by type only, so the assembly that holds UiAnimation is
        // registered before the load.
        ComponentTypes.RegisterAssembly(typeof(UiAnimation).Assembly);
        ResourceFolder.Store = new MemoryResourceStore().Add("UI/Card.layout.json", Card);
        var template = ResourceFolder.Load<SceneObject>("UI/Card")!;
        var card = EngineObject.Instantiate(template, Root.Transform);
        var animation = card.GetComponent<UiAnimation>()!;
        var slider = card.Transform.Find("Slider")!;
        var bar = card.Transform.Find("Bar")!.SceneObject.GetComponent<Image>()!;

        // The layout lists fill, slide, fade; the built animation orders them by start times 0,
        // 0.5 and 1.
        Assert.Equal(["slide", "fade", "fill"], animation.tweens.Select(t => t.mId));
        // The reference must lead to the copy's own child and not to the template's.
        Assert.Same(slider, animation.tweens[0].mRect);
        Assert.Equal(2f, animation.maxTime);
        var rows = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            Engine.Step(0.25f);
            // At 0.75 s the slide is at 75 and the fade, begun at 0.5 s, is half done. The
            // flat-ended curve gives 3t² - 2t³, so a quarter of the way into the fill the amount
            // is 0.1875 - 0.03125 = 0.15625.
            rows.Add($"{F(((RectTransform)slider).AnchoredPosition.X)} {F(slider.SceneObject.GetComponent<Image>()!.Color.A)} {F(bar.FillAmount)}");
        }
        Assert.Equal(
        [
            "25 1 0", "50 1 0", "75 0.5 0", "100 0 0",
            "100 0 0.15625", "100 0 0.5", "100 0 0.84375", "100 0 1",
        ], rows);
        Assert.Empty(ConsoleErrors);
    }
}
