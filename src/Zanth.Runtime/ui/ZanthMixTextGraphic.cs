using System.Globalization;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.UI;
using Zanth.Timer;

namespace Zanth.UI;

/// <summary>
/// Draws every inline picture of one sprite atlas, for every text that uses it, as one mesh of its own, and steps
/// the frames of animated pictures on a repeating timer of real time. It stays out of its canvas's graphic registry,
/// so it takes no clicks, and never builds through the canvas's own rebuild: the texts hand it their pictures.
/// </summary>
public class ZanthMixTextGraphic : MaskableGraphic
{
    public ZanthSpriteAsset? spriteAsset;
    /// <summary>Frames per second, read when the graphic is enabled.</summary>
    public int animationSpeed = 5;
    protected readonly Dictionary<string, ZanthSpriteInforGroup> mDic = new(StringComparer.Ordinal);
    protected readonly List<ZanthSpriteShowInfo> mShowInfos = new();
    protected Mesh? mMesh;

    private Vector3[] positions = [];
    private Vector2[] uvs = [];
    private Color32[] colours = [];
    private int[] triangles = [];

    /// <summary>The atlas's name, by which texts and the manager know this graphic.</summary>
    public string atlasName => spriteAsset?.atlasName ?? "";

    /// <summary>The pictures it draws now, in the order they came.</summary>
    internal IReadOnlyList<ZanthSpriteShowInfo> ShowInfos => mShowInfos;

    /// <summary>The atlas image, or none (plain white).</summary>
    public override ITextureSource? MainTexture => IsAlive(spriteAsset) && IsAlive(spriteAsset.texSource) ? spriteAsset.texSource : null;

    private string TimerName => GetType().Name + GetHashCode().ToString(CultureInfo.InvariantCulture);

    private Mesh TheMesh => mMesh ??= new Mesh { Name = spriteAsset is null ? "UIMash" : spriteAsset.atlasName };

    /// <summary>Enters the atlas's pictures by name; a name used twice keeps the first, with a warning.</summary>
    public void Init()
    {
        mDic.Clear();
        if (IsAlive(spriteAsset)) SpriteGroups.Enter(mDic, spriteAsset);
    }

    public ZanthSpriteInforGroup? GetZanthSpriteInforGroup(string spriteName) => mDic.GetValueOrDefault(spriteName);

    public void AddShowInfo(ZanthSpriteShowInfo info) => mShowInfos.Add(info);

    /// <summary>
    /// Builds the mesh from the pictures still shown, each a quad at its placeholder's corners in the frame it shows,
    /// tinted by the graphic's colour, drops the others, and hands the mesh, the material and the atlas to the canvas
    /// renderer.
    /// </summary>
    public new void UpdateMaterial()
    {
        if (!IsAlive(this)) return;
        mShowInfos.RemoveAll(static info => info.overdue);
        var n = mShowInfos.Count;
        if (positions.Length != 4 * n)
        {
            (positions, uvs, colours, triangles) = (new Vector3[4 * n], new Vector2[4 * n], new Color32[4 * n], new int[6 * n]);
        }
        Array.Fill(colours, Color);
        for (var q = 0; q < n; q++)
        {
            var info = mShowInfos[q];
            var b = 4 * q;
            for (var k = 0; k < 4; k++) positions[b + k] = info.position[k] + info.offset;
            SpriteGroups.CopyUvs(info.infos[System.Math.Clamp(info.animationIndex, 0, info.infos.Length - 1)], uvs, b);
            (triangles[6 * q], triangles[6 * q + 1], triangles[6 * q + 2]) = (b, b + 1, b + 2);
            (triangles[6 * q + 3], triangles[6 * q + 4], triangles[6 * q + 5]) = (b, b + 2, b + 3);
        }
        var mesh = TheMesh;
        mesh.Clear();
        (mesh.Vertices, mesh.Uv0, mesh.Colors32, mesh.Triangles) = (positions, uvs, colours, triangles);
        CanvasRenderer.SetMesh(mesh);
        base.UpdateMaterial();
    }

    /// <summary>A new colour (a grey-out's, say) shows at once: the graphic builds its own mesh.</summary>
    public override void SetVerticesDirty()
    {
        if (IsActiveAndEnabled) UpdateMaterial();
    }

    /// <summary>Pictures two frames or more long show their next frame; only the texture coordinates change.</summary>
    private void Tick(ZanthTimer timer)
    {
        if (animationSpeed <= 0 || !IsAlive(this)) return;
        var changed = false;
        for (int q = 0, b = 0; q < mShowInfos.Count; q++, b += 4)
        {
            var info = mShowInfos[q];
            if (info.infos.Length < 2 || info.overdue) continue;
            info.animationIndex = (info.animationIndex + 1) % info.infos.Length;
            // A picture handed in since the last build has no room in the mesh yet.
            if (b < uvs.Length) SpriteGroups.CopyUvs(info.infos[info.animationIndex], uvs, b);
            changed = true;
        }
        if (!changed) return;
        TheMesh.Uv0 = uvs;
        CanvasRenderer.SetMesh(TheMesh);
        base.UpdateMaterial();
    }

    public override void Rebuild(CanvasUpdate update)
    {
    }

    protected override void PopulateMesh(MeshBuilder mesh) => mesh.Clear();

    protected override void OnRectTransformDimensionsChange()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Enabling marked the vertices, which built the mesh again: disabling had emptied the canvas renderer.
        LeaveRegistry();
        TimerManager.AddTimer(TimerName, 1f / animationSpeed, false, Tick);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        RecalculateMasking();
        TimerManager.RemoveTimer(TimerName);
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        LeaveRegistry();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        LeaveRegistry();
    }

    private void LeaveRegistry()
    {
        if (RegisteredCanvas is { } canvas) GraphicRegistry.UnregisterGraphicForCanvas(canvas, this);
    }
}
