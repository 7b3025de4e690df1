using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

/// <summary>Clicks on texts through the mouse and the event system, and texts taken from the translation lookup.</summary>
public sealed class ZanthTextLinkTests : TextTest
{
    private readonly List<string> heard = new();

    /// <summary>"ab [cd ef] gh" in a box at (100, 100) that wraps after "cd": the link's boxes are (115..125, 122..130) and (100..110, 112..120).</summary>
    private ZanthText Wrapped(bool ownCallbacks)
    {
        var t = Add("ab [u=L]cd ef[/u] gh", 100, 100, width: 27, height: 30);
        if (ownCallbacks)
        {
            t.SetHyperlinksClick(data => heard.Add("own " + data));
            t.SetNotHyperlinksClick(() => heard.Add("no link"));
        }
        ZanthText.HyperLinkCallback = data => heard.Add("global " + data);
        Step();
        return t;
    }

    [Theory]
    // Both boxes of a wrapped link report its data; lower edges are inside, upper ones outside; a click on the
    // text beside the link, or between its lines, goes to the not-link callback.
    [InlineData(120, 126, "own L")]
    [InlineData(105, 115, "own L")]
    [InlineData(115, 122, "own L")]
    [InlineData(125, 126, "no link")]
    [InlineData(105, 120, "no link")]
    [InlineData(120, 121, "no link")]
    [InlineData(105, 126, "no link")]
    public void A_click_on_a_link_s_box_hands_its_data_to_the_text_s_own_callback(float x, float y, string expected)
    {
        Wrapped(ownCallbacks: true);

        Frame(new Vector2(x, y), Mouse.Tap);
        Frame(new Vector2(x, y));

        Assert.Equal([expected], heard);
    }

    [Fact]
    public void Without_its_own_callback_a_link_goes_to_the_global_one_and_other_clicks_to_none()
    {
        var t = Wrapped(ownCallbacks: false);

        Frame(new Vector2(120, 126), Mouse.Tap);
        Frame(new Vector2(105, 126), Mouse.Tap);
        ZanthText.HyperLinkCallback = null;
        Frame(new Vector2(120, 126), Mouse.Tap);
        t.SetHyperlinksClick(data => heard.Add("own " + data));
        Frame(new Vector2(105, 115), Mouse.Tap);
        Frame(new Vector2(105, 115));

        Assert.Equal(["global L", "own L"], heard);
    }

    [Fact]
    public void Clicks_use_the_boxes_of_the_last_mesh()
    {
        var t = Wrapped(ownCallbacks: true);
        t.Text = "[u=M]x[/u]";
        Step();

        Frame(new Vector2(120, 126), Mouse.Tap);
        Frame(new Vector2(102, 126), Mouse.Tap);
        Frame(new Vector2(102, 126));

        Assert.Equal(["no link", "own M"], heard);
    }

    [Theory]
    // The lookup's text, stored as it is; none becomes ""; no lookup or no id leaves the text.
    [InlineData("greeting", "hello", "hello")]
    [InlineData("greeting", null, "")]
    [InlineData("", "hello", "[s]as written[/s]")]
    public void A_text_with_a_language_id_takes_its_text_from_the_lookup_when_it_wakes(string id, string? translation, string expected)
    {
        ZanthText.ON_AWAKE = key => key == "greeting" ? translation! : "?";
        var o = new SceneObject("Keyed", withRectTransform: true);
        o.SetActive(false);
        o.Transform.SetParent(Canvas.Transform, false);
        var t = o.AddComponent<KeyedText>();
        (t.Font, t.Text, t.Key) = (Font, "[s]as written[/s]", id);

        o.SetActive(true);

        Assert.Equal(expected, t.Text);
    }

    [Fact]
    public void Update_language_applies_the_lookup_again()
    {
        var language = "en";
        ZanthText.ON_AWAKE = key => language + ":" + key;
        var o = new SceneObject("Keyed", withRectTransform: true);
        o.SetActive(false);
        o.Transform.SetParent(Canvas.Transform, false);
        var t = o.AddComponent<KeyedText>();
        (t.Font, t.Key) = (Font, "title");
        o.SetActive(true);
        Assert.Equal(("en:title", "title"), (t.Text, t.LanguageId));

        language = "zh";
        t.UpdateLanguage();
        Assert.Equal("zh:title", t.GetOutputText(false));
        ZanthText.ON_AWAKE = null;
        t.UpdateLanguage();
        Assert.Equal("zh:title", t.Text);
    }

    /// <summary>A text whose language id is set as the scene data sets it.</summary>
    private sealed class KeyedText : ZanthText
    {
        public string Key { set => mLanguageId = value; }
    }
}
