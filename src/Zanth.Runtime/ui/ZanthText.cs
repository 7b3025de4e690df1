using System.Globalization;
using System.Text;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// The game's text. Over the angle-bracket tags of the label it reads a bracket markup before layout: links
/// [u=DATA]text[/u] or [u=DATA c=#AARRGGBB]text[/u], underlined and clickable, and strikes [s]text[/s], drawn with a
/// line through them; subclasses may claim further bracket tags. A click on a link hands its data to the text's own
/// link callback or else to <see cref="HyperLinkCallback"/>; a click beside the links calls the not-link callback. A
/// text with a language id takes its content from <see cref="ON_AWAKE"/>. Its glyphs take a gradient, letter spacing
/// and an outline with glow in the same mesh pass.
/// </summary>
public partial class ZanthText : Label, IZanthText, IClickHandler
{
    /// <summary>The reference screen width the outline width is given for.</summary>
    public const int STANDARD_WIDTH = 1280;

    /// <summary>The link handler of every text without its own; scripts install it.</summary>
    public static Action<string>? HyperLinkCallback;

    /// <summary>The lookup from a language id to the text shown; scripts install it.</summary>
    public static Func<string, string>? ON_AWAKE;

    protected StringBuilder textBuilder = new();
    protected readonly UiVertex[] tempVerts = new UiVertex[4];
    protected string mOutputText = "";
    protected bool mOutputTextDirty = true;
    [Stored] protected string mLanguageId = "";
    [Stored] protected Color32 mStrikethroughColor = new(127, 127, 127, 255);
    protected readonly List<HyperlinksInfo> mStrikethroughInfos = new();
    [Stored] protected Color32 mHyperlinksColor = new(255, 255, 255, 255);
    protected Action<string>? mOnHyperlinksClick;
    protected Action? mNotHyperlinksClick;
    protected readonly List<HyperlinksInfo> mHyperlinksInfos = new();
    protected Color mNormalColor;
    protected bool mNormalColorSaved;
    [Stored] private Material? fontMaterial;
    [Stored] private ZanthFontStyles fontStyles;
    [Stored] private ZanthTextAlignmentOptions textAlignment = ZanthTextAlignmentOptions.Center;

    // Span records of earlier passes, handed out again so that a pass over an unchanged text allocates nothing.
    private readonly List<HyperlinksInfo> spanPool = new();
    private int spansTaken;

    /// <summary>The text as written, markup included. Writing an empty text on an empty one marks nothing.</summary>
    public override string Text
    {
        get => text;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                if (string.IsNullOrEmpty(text)) return;
                text = "";
                mOutputTextDirty = true;
                MeshInputChanged();
                return;
            }
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            mOutputTextDirty = true;
            MeshInputChanged();
            SetLayoutDirty();
        }
    }

    /// <summary>The underline colour of links without their own, and the colour of every outline backing line.</summary>
    public Color32 HyperlinksColor
    {
        get => mHyperlinksColor;
        set => SetColour(ref mHyperlinksColor, value);
    }

    public Color32 StrikethroughColor
    {
        get => mStrikethroughColor;
        set => SetColour(ref mStrikethroughColor, value);
    }

    public string LanguageId => mLanguageId;

    /// <summary>The link spans of the last markup pass, in text order.</summary>
    internal IReadOnlyList<HyperlinksInfo> HyperlinksInfos => mHyperlinksInfos;

    /// <summary>The strike spans of the last markup pass, in text order.</summary>
    internal IReadOnlyList<HyperlinksInfo> StrikethroughInfos => mStrikethroughInfos;

    /// <summary>The next layout query runs the markup again.</summary>
    public void SetOutputTextDirty() => mOutputTextDirty = true;

    public void SetHyperlinksClick(Action<string>? callback) => mOnHyperlinksClick = callback;

    public void SetNotHyperlinksClick(Action? callback) => mNotHyperlinksClick = callback;

    /// <summary>
    /// The text with the bracket markup read: link and strike tags give their visible text and a span each, tags that
    /// a subclass claims give what it writes, and anything else stays as written. Unless forced, a clean result is
    /// kept. With rich text off the text is taken as it is.
    /// </summary>
    public string GetOutputText(bool notCheckDirty)
    {
        if (!notCheckDirty && !mOutputTextDirty) return mOutputText;
        mOutputTextDirty = false;
        var source = Text ?? "";
        if (!RichText)
        {
            // No markup is read, so no span of an earlier pass may still answer clicks.
            ClearSpans();
            return mOutputText = source;
        }
        OutputTextStart();
        ClearSpans();
        textBuilder.Clear();
        for (var i = 0; i < source.Length;)
        {
            if (i + 3 <= source.Length && source[i] == '[')
            {
                if (TryLink(source, ref i) || TryStrike(source, ref i)) continue;
                var at = i;
                if (OutputTextUpdate(textBuilder, ref at))
                {
                    i = System.Math.Max(at, i) + 1;
                    continue;
                }
            }
            textBuilder.Append(source[i]);
            i++;
        }
        // The same result again keeps the string it had, so a pass over an unchanged text allocates nothing.
        if (!textBuilder.Equals(mOutputText.AsSpan())) mOutputText = textBuilder.ToString();
        return mOutputText;
    }

    private bool TryLink(string source, ref int i)
    {
        if (source[i + 1] != 'u' || source[i + 2] != '=') return false;
        var close = source.IndexOf(']', i + 3);
        var end = close < 0 ? -1 : source.IndexOf("[/u]", close + 1, StringComparison.Ordinal);
        if (end < 0) return false;
        var span = TakeSpan();
        span.startIndex = 4 * textBuilder.Length;
        textBuilder.Append(source, close + 1, end - close - 1);
        span.endIndex = 4 * textBuilder.Length;
        span.color = mHyperlinksColor;
        var body = source.AsSpan(i + 3, close - i - 3);
        var colourAt = body.IndexOf(" c=", StringComparison.Ordinal);
        var data = colourAt >= 0 ? body[..colourAt] : body;
        if (!data.SequenceEqual(span.data)) span.data = data.ToString();
        // A colour that is not a number of at most eight hexadecimal digits leaves the link in the default colour.
        if (colourAt >= 0 && TryParseLinkColour(body[(colourAt + 3)..], out var colour)) span.color = colour;
        mHyperlinksInfos.Add(span);
        i = end + 4;
        return true;
    }

    /// <summary>AARRGGBB with an optional leading '#' and blanks around it; six digits give a transparent colour.</summary>
    internal static bool TryParseLinkColour(ReadOnlySpan<char> written, out Color colour)
    {
        if (written.Length > 0 && written[0] == '#') written = written[1..];
        if (!uint.TryParse(written, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            colour = default;
            return false;
        }
        colour = new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, (v >> 24) / 255f);
        return true;
    }

    private bool TryStrike(string source, ref int i)
    {
        if (source[i + 1] != 's' || source[i + 2] != ']') return false;
        var end = source.IndexOf("[/s]", i + 3, StringComparison.Ordinal);
        if (end < 0) return false;
        var span = TakeSpan();
        span.startIndex = 4 * textBuilder.Length;
        textBuilder.Append(source, i + 3, end - i - 3);
        span.endIndex = 4 * textBuilder.Length;
        span.data = "";
        mStrikethroughInfos.Add(span);
        i = end + 4;
        return true;
    }

    private void ClearSpans()
    {
        mHyperlinksInfos.Clear();
        mStrikethroughInfos.Clear();
        spansTaken = 0;
    }

    private HyperlinksInfo TakeSpan()
    {
        if (spansTaken == spanPool.Count) spanPool.Add(new HyperlinksInfo());
        var span = spanPool[spansTaken++];
        // The data stays until a link of other data takes the record, so a pass over an unchanged text makes no string.
        (span.startIndex, span.endIndex, span.color) = (0, 0, default);
        span.boxes.Clear();
        return span;
    }

    /// <summary>
    /// A click on a link's box (lower edges inside, upper edges outside) hands the link's data to the text's own link
    /// callback, else to <see cref="HyperLinkCallback"/>; a click on no link calls the not-link callback.
    /// </summary>
    public virtual void OnPointerClick(PointerData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.position, eventData.pressEventCamera, out var local))
        {
            foreach (var link in mHyperlinksInfos)
            {
                foreach (var box in link.boxes)
                {
                    if (!box.Contains(local)) continue;
                    if (mOnHyperlinksClick is { } own) own(link.data);
                    else HyperLinkCallback?.Invoke(link.data);
                    return;
                }
            }
        }
        mNotHyperlinksClick?.Invoke();
    }

    /// <summary>Takes the text for the language id from <see cref="ON_AWAKE"/> again, then updates the mesh.</summary>
    public void UpdateLanguage()
    {
        if (mLanguageId.Length > 0)
        {
            Translate();
            MeshInputChanged();
        }
        UpdateGeometry();
    }

    /// <summary>The translation is stored as it comes, without the setter's checks; none counts as "".</summary>
    private void Translate()
    {
        if (ON_AWAKE is not { } lookup) return;
        text = lookup(mLanguageId) ?? "";
        mOutputTextDirty = true;
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (mLanguageId.Length > 0) Translate();
        UpdateCanvasChannels();
    }

    /// <summary>The first call keeps the colour before it, which <see cref="RevertColor"/> gives back.</summary>
    public void SetColor(Color color)
    {
        if (!mNormalColorSaved)
        {
            mNormalColor = Color;
            mNormalColorSaved = true;
        }
        Color = color;
    }

    public void SetColor(Vector4 color) => SetColor(new Color(color.X, color.Y, color.Z, color.W));

    /// <summary>Channels from 0 to 255.</summary>
    public void SetColor(float r, float g, float b, float a) => SetColor(new Color(r / 255f, g / 255f, b / 255f, a / 255f));

    /// <summary>Gives back the colour kept by the first <see cref="SetColor(Color)"/>; false when there is none or it shows already.</summary>
    public bool RevertColor()
    {
        if (!mNormalColorSaved || mNormalColor == Color) return false;
        Color = mNormalColor;
        return true;
    }

    /// <summary>The width of the text after markup with every line on one line, in rect units.</summary>
    public override float PreferredWidth =>
        IsAlive(Font) ? CachedTextGeneratorForLayout.GetPreferredWidth(GetOutputText(false), GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit : 0f;

    /// <summary>The height of the text after markup wrapped at the rect's width, in rect units.</summary>
    public override float PreferredHeight =>
        IsAlive(Font)
            ? CachedTextGeneratorForLayout.GetPreferredHeight(GetOutputText(false), GetGenerationSettings(new Vector2(RectTransform.Rect.Width, 0f))) / PixelsPerUnit
            : 0f;

    /// <summary>Called at the start of every markup pass with rich text on, before the spans are cleared.</summary>
    protected virtual void OutputTextStart()
    {
    }

    /// <summary>
    /// Called on a '[' that opens neither a link nor a strike: a subclass that reads a tag there appends its output,
    /// leaves <paramref name="index"/> on the tag's last character and answers true.
    /// </summary>
    protected virtual bool OutputTextUpdate(StringBuilder builder, ref int index) => false;

    /// <summary>Called once per mesh pass, before the first quad.</summary>
    protected virtual void OnPopulateMeshInit()
    {
    }

    /// <summary>Called for every quad with its last vertex's index; false keeps the quad out of the mesh.</summary>
    protected virtual bool OnAddVertex(int i) => true;

    /// <summary>Called after the last quad, before the link and strike lines are added.</summary>
    protected virtual void OnPopulateMeshEnd()
    {
    }

    private void SetColour(ref Color32 field, Color32 value)
    {
        if (SetPropertyUtility.SetColor32(ref field, value)) MeshInputChanged();
    }
}
