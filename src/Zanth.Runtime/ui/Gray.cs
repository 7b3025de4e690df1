using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// Greys out a UI subtree while present: every graphic beneath shows the marker colour that the UI shaders draw in
/// grey, and every selectable beneath stops being interactable, its image catching touches. It follows children
/// added and taken away, and when destroyed gives every colour, interactable switch and touch switch back as it
/// found them.
/// </summary>
public class Gray : Component
{
    public static readonly Color32 Marker = new(254, 254, 254, 255);

    protected List<Graphic> imgs = new();
    protected List<Graphic> c_imgs = new();
    protected List<Color> colors = new();
    protected List<Color> c_colors = new();
    protected bool isEnable;

    // How each selectable greyed here was before, to be given back as it was rather than switched on.
    private readonly Dictionary<Selectable, (bool Interactable, bool CatchesTouches)> selectables = new();

    protected override void OnWake()
    {
        if (isEnable) return;
        isEnable = true;
        Collect(imgs);
        colors.Clear();
        foreach (var g in imgs)
        {
            colors.Add(g.Color);
            g.Color = Marker;
        }
        foreach (var s in SceneObject.GetComponentsInChildren<Selectable>())
        {
            Disable(s);
            // The tint's disabled colour shows on a tinted target in place of the marker.
            if (s.Transition == SelectableTransition.ColorTint && s.TargetGraphic is { } target && imgs.IndexOf(target) is var at and >= 0)
                target.Color = colors[at];
        }
    }

    protected override void OnChildrenChanged()
    {
        if (!isEnable) return;
        Collect(c_imgs);
        c_colors = new List<Color>(c_imgs.Count);
        foreach (var g in c_imgs)
        {
            var at = imgs.IndexOf(g);
            if (at >= 0)
            {
                c_colors.Add(colors[at]);
                continue;
            }
            if (g.GetComponent<Selectable>() is { } s) Disable(s);
            c_colors.Add(g.Color);
            g.Color = Marker;
        }
        for (var i = 0; i < imgs.Count; i++)
        {
            var g = imgs[i];
            if (!IsAlive(g) || c_imgs.Contains(g)) continue;
            if (g.GetComponent<Selectable>() is { } s) Restore(s);
            g.Color = colors[i];
        }
        (imgs, c_imgs) = (c_imgs, imgs);
        colors = c_colors;
        c_imgs.Clear();
    }

    protected override void OnDestroyed()
    {
        foreach (var (s, was) in selectables) Give(s, was);
        selectables.Clear();
        if (!isEnable) return;
        isEnable = false;
        for (var i = 0; i < imgs.Count; i++)
            if (IsAlive(imgs[i])) imgs[i].Color = colors[i];
    }

    private void Collect(List<Graphic> into)
    {
        into.Clear();
        into.AddRange(SceneObject.GetComponentsInChildren<Graphic>());
    }

    private void Disable(Selectable s)
    {
        selectables.TryAdd(s, (s.Interactable, s.Image is { RaycastTarget: true }));
        s.Interactable = false;
        if (s.Image is { } image) image.RaycastTarget = true;
    }

    private void Restore(Selectable s)
    {
        if (selectables.Remove(s, out var was)) Give(s, was);
    }

    private static void Give(Selectable s, (bool Interactable, bool CatchesTouches) was)
    {
        if (!IsAlive(s)) return;
        s.Interactable = was.Interactable;
        if (s.Image is { } image) image.RaycastTarget = was.CatchesTouches;
    }
}
