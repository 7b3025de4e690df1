using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Rendering;

/// <summary>A view of the scene; cameras draw in depth order, the lowest first.</summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private static readonly List<Camera> Live = new();

    [Stored] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Stored] private CameraClear clear = CameraClear.SolidColor;
    [Stored] private float depth;
    [Stored] private bool orthographic;
    [Stored] private float orthographicSize = 5f;
    [Stored] private float fieldOfView = 60f;
    [Stored] private float nearClip = 0.3f;
    [Stored] private float farClip = 1000f;
    [Stored] private int cullingMask = -1;
    [Stored] private RenderTexture? targetTexture;

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public CameraClear Clear { get => clear; set => clear = value; }
    public float Depth { get => depth; set => depth = value; }
    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float NearClip { get => nearClip; set => nearClip = value; }
    public float FarClip { get => farClip; set => farClip = value; }
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>
    /// The texture it draws into instead of the screen: each frame, and at once on <see cref="Render"/>. Its canvases
    /// then leave the screen's frame.
    /// </summary>
    public RenderTexture? TargetTexture { get => IsAlive(targetTexture) ? targetTexture : null; set => targetTexture = value; }

    /// <summary>
    /// Draws what it sees into its target texture now: its clear, then the camera canvases drawn through it. Without a
    /// target the screen is drawn once a frame anyway, so nothing happens.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is not { } target || !target.Create()) return;
        RenderTargets.Backend.Draw(target, RenderPass.BuildFor(this));
    }

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>The first enabled camera tagged "MainCamera", in the order they were enabled.</summary>
    public static Camera? Main => Live.FirstOrDefault(c => c.CompareTag(MainCameraTag));

    /// <summary>Enabled cameras by depth, ties in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllByDepth => Live.OrderBy(c => c.depth).ToArray();

    /// <summary>Enabled cameras in the order they were enabled; the live list, not a copy.</summary>
    internal static IReadOnlyList<Camera> AllEnabled => Live;

    protected internal override void OnEnabled() => Live.Add(this);
    protected internal override void OnDisabled() => Live.Remove(this);

    internal static void ResetRegistry() => Live.Clear();
}
