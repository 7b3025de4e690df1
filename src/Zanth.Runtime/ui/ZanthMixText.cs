using System.Globalization;
using System.Text;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A text with inline pictures: a tag [s=ATLAS#SPRITE#SCALE] becomes a quad tag that leaves room in the line, the
/// placeholder quad is left out of the text's mesh, and the picture is drawn in its place by the atlas's
/// <see cref="ZanthMixTextGraphic"/>, found through <see cref="inlineManager"/>. A tag that names no known atlas or
/// picture, or is not of that form, shows as written.
/// </summary>
public class ZanthMixText : ZanthText
{
    public MixTextManager? inlineManager;
    protected readonly List<ZanthSpriteShowInfo> mShowInfos = new();
    protected readonly Dictionary<string, ZanthMixTextGraphic> mShowGraphics = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, ZanthMixTextGraphic> mDelGraphics = new(StringComparer.Ordinal);
    protected int mShowIndex;
    protected ZanthSpriteShowInfo? mTempInfo;

    /// <summary>The pictures of the current output text, in text order.</summary>
    internal IReadOnlyList<ZanthSpriteShowInfo> ShowInfos => mShowInfos;

    /// <summary>Reads the markup and builds the mesh again.</summary>
    public void UpdateText() => MeshInputChanged();

    /// <summary>The picture tags need the angle-bracket quad tag, so rich text is always on.</summary>
    public override void SetVerticesDirty()
    {
        RichText = true;
        base.SetVerticesDirty();
    }

    protected override void OutputTextStart()
    {
        DropShown();
        foreach (var (name, graphic) in mShowGraphics) mDelGraphics.TryAdd(name, graphic);
        mShowGraphics.Clear();
    }

    protected override bool OutputTextUpdate(StringBuilder builder, ref int index)
    {
        var source = Text;
        var i = index;
        if (source[i + 1] != 's' || source[i + 2] != '=') return false;
        var close = source.IndexOf(']', i + 3);
        if (close < 0) return false;
        var parts = source.Substring(i + 3, close - i - 3).Split('#');
        if (parts.Length != 3 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)) return false;
        if (!IsAlive(inlineManager) || inlineManager.GetZanthSpriteGraphic(parts[0]) is not { } graphic) return false;
        if (graphic.GetZanthSpriteInforGroup(parts[1]) is not { infos.Length: > 0 } group) return false;
        var frame = group.infos[0].rect;
        var size = frame.Height * scale;
        var ratio = frame.Width * scale / size;
        // A picture with no height, or a scale that is not a number, would make a quad the generator cannot place.
        if (!(size > 0f) || !float.IsFinite(size) || !float.IsFinite(ratio)) return false;
        var showIndex = 4 * builder.Length;
        builder.Append("<quad size=").Append(size.ToString("F0", CultureInfo.InvariantCulture))
            .Append("width=").Append(ratio.ToString("G7", CultureInfo.InvariantCulture)).Append("/>");
        mShowInfos.Add(new ZanthSpriteShowInfo
        {
            showIndex = showIndex,
            atlasId = graphic.atlasName,
            infos = group.infos,
            offset = OffsetInto(graphic),
        });
        mShowGraphics.TryAdd(graphic.atlasName, graphic);
        index = close;
        return true;
    }

    /// <summary>From the text's coordinates into the graphic's, which share the canvas's scale.</summary>
    private Vector3 OffsetInto(ZanthMixTextGraphic graphic)
    {
        var difference = Transform.Position - graphic.Transform.Position;
        if (Canvas is { } canvas && canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
        {
            var scale = canvas.RootCanvas.Transform.LocalScale;
            return new Vector3(difference.X / scale.X, difference.Y / scale.Y, difference.Z / scale.Z);
        }
        return difference * (1f / PixelsPerUnit);
    }

    protected override void OnPopulateMeshInit()
    {
        mShowIndex = 0;
        mTempInfo = mShowInfos.Count > 0 ? mShowInfos[0] : null;
    }

    /// <summary>The awaited placeholder quad gives its corners to its picture and stays out of the mesh.</summary>
    protected override bool OnAddVertex(int i)
    {
        if (mTempInfo is not { } info || i < info.showIndex || i >= info.showIndex + 4) return true;
        for (var k = 0; k < 4; k++) info.position[k] = tempVerts[k].Position;
        if (mShowGraphics.TryGetValue(info.atlasId, out var graphic)) graphic.AddShowInfo(info);
        mShowIndex++;
        mTempInfo = mShowIndex < mShowInfos.Count ? mShowInfos[mShowIndex] : null;
        return false;
    }

    protected override void OnPopulateMeshEnd()
    {
        foreach (var graphic in mShowGraphics.Values) graphic.UpdateMaterial();
        foreach (var (name, graphic) in mDelGraphics)
            if (!mShowGraphics.ContainsKey(name)) graphic.UpdateMaterial();
        mDelGraphics.Clear();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        HidePictures();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        HidePictures();
    }

    private void HidePictures()
    {
        DropShown();
        foreach (var graphic in mShowGraphics.Values) graphic.UpdateMaterial();
    }

    private void DropShown()
    {
        foreach (var info in mShowInfos) info.overdue = true;
        mShowInfos.Clear();
    }
}
