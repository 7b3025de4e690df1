using System.Globalization;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Timer;

namespace Zanth.UI;

/// <summary>
/// Plays one picture of a sprite-atlas record frame by frame on a quad that fills its rect, tinted by its colour, on
/// a repeating timer of real time: only the texture coordinates change from frame to frame. A set number of passes ends on the frame
/// shown last; none plays for ever.
/// </summary>
public class UiAtlasAnimation : MaskableGraphic
{
    protected static readonly int[] TRIANGLES = [0, 1, 2, 0, 2, 3];

    [Stored] protected ZanthSpriteAsset? mSpriteAsset;
    [Stored] protected int mAnimationSpeed = 5;
    [Stored] protected int mLoopNum;
    [Stored] protected bool mBAutoPlay;
    [Stored] protected string mSpriteName = "";
    protected ZanthSpriteInfor[]? mShowInfos;
    protected readonly Dictionary<string, ZanthSpriteInforGroup> mDic = new(StringComparer.Ordinal);
    protected readonly Vector3[] mPos = new Vector3[4];
    protected int mShowIndex;
    protected Mesh? mMesh;
    protected int mNowLoopNum;
    protected bool mBPlay;

    private readonly Vector2[] uvs = new Vector2[4];
    private readonly Color32[] colours = new Color32[4];

    public ZanthSpriteAsset? SpriteAsset
    {
        get => mSpriteAsset;
        set
        {
            mSpriteAsset = value;
            Init();
        }
    }

    /// <summary>The picture played; a new one starts from its first frame, the passes counted so far kept.</summary>
    public string SpriteName
    {
        get => mSpriteName;
        set
        {
            mSpriteName = value ?? "";
            UpdateInfos();
        }
    }

    /// <summary>Frames per second; a new speed holds from the next enable.</summary>
    public int AnimationSpeed { get => mAnimationSpeed; set => mAnimationSpeed = value; }

    /// <summary>Passes through the frames before it stops; 0 or less plays for ever.</summary>
    public int LoopNum { get => mLoopNum; set => mLoopNum = value; }

    /// <summary>The frame shown, counted from 0.</summary>
    public int ShowIndex => mShowIndex;

    public bool IsPlaying => mBPlay;

    public override ITextureSource? MainTexture => IsAlive(mSpriteAsset) && IsAlive(mSpriteAsset.texSource) ? mSpriteAsset.texSource : null;

    private string TimerName => GetType().Name + GetHashCode().ToString(CultureInfo.InvariantCulture);

    private Mesh TheMesh => mMesh ??= new Mesh { Name = mSpriteAsset is null ? "UIMash" : mSpriteAsset.atlasName };

    /// <summary>Enters the record's pictures by name (a name used twice keeps the first), then starts over on the first frame.</summary>
    public void Init()
    {
        mDic.Clear();
        if (IsAlive(mSpriteAsset)) SpriteGroups.Enter(mDic, mSpriteAsset);
        mShowIndex = 0;
        mNowLoopNum = 0;
        UpdateInfos();
    }

    public void UpdateInfos()
    {
        mShowInfos = mDic.TryGetValue(mSpriteName, out var group) ? group.infos : null;
        mShowIndex = 0;
        UpdateMesh();
    }

    public void Play()
    {
        mNowLoopNum = 0;
        mShowIndex = 0;
        mBPlay = true;
    }

    /// <summary>The quad in the first frame's coordinates, whatever frame is playing.</summary>
    private void UpdateMesh()
    {
        var mesh = TheMesh;
        mesh.Clear();
        if (IsAlive(mSpriteAsset) && mShowInfos is { Length: > 0 })
        {
            SetUvs(0);
            Array.Fill(colours, Color);
            (mesh.Vertices, mesh.Uv0, mesh.Colors32, mesh.Triangles) = (mPos, uvs, colours, TRIANGLES);
        }
        Show(mesh);
    }

    private void Show(Mesh mesh)
    {
        if (!IsAlive(this)) return;
        CanvasRenderer.SetMesh(mesh);
        UpdateMaterial();
    }

    private void SetUvs(int frame) => SpriteGroups.CopyUvs(mShowInfos![frame], uvs, 0);

    private void Tick(ZanthTimer timer)
    {
        if (!mBPlay || mAnimationSpeed <= 0 || mShowInfos is not { Length: > 1 } frames) return;
        if (mLoopNum > 0 && mNowLoopNum >= mLoopNum) return;
        if (++mShowIndex >= frames.Length)
        {
            mShowIndex = 0;
            mNowLoopNum++;
        }
        SetUvs(mShowIndex);
        TheMesh.Uv0 = uvs;
        Show(TheMesh);
    }

    /// <summary>The quad covers the rect as it is laid out, about its pivot.</summary>
    private void LayOut()
    {
        var r = RectTransform.Rect;
        mPos[0] = new Vector3(r.XMin, r.YMax, 0f);
        mPos[1] = new Vector3(r.XMax, r.YMax, 0f);
        mPos[2] = new Vector3(r.XMax, r.YMin, 0f);
        mPos[3] = new Vector3(r.XMin, r.YMin, 0f);
        UpdateMesh();
    }

    /// <summary>A new colour (a grey-out's, say) tints the quad at once, in the frame it shows.</summary>
    public override void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled || TheMesh.VertexCount == 0) return;
        Array.Fill(colours, Color);
        TheMesh.Colors32 = colours;
        Show(TheMesh);
    }

    public override void Rebuild(CanvasUpdate update)
    {
    }

    protected override void PopulateMesh(MeshBuilder mesh) => mesh.Clear();

    protected override void OnRectTransformDimensionsChange() => LayOut();

    protected override void OnStart()
    {
        base.OnStart();
        Init();
        if (mBAutoPlay) Play();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        LayOut();
        TimerManager.AddTimer(TimerName, 1f / mAnimationSpeed, false, Tick);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        TimerManager.RemoveTimer(TimerName);
    }
}
