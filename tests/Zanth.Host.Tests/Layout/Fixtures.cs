/*
 * Sample types for the layout tests: a component whose fields cover values, references, arrays,
 * lists and a nested class, with attributes that change which fields are stored. It also notes
 * each wake by object name in a static list.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Layout;

/// <summary>
/// The values have a gap, so a member's number differs from its position.
/// </summary>
public enum Mood
{
    Calm = 0,
    Angry = 7,
}

public sealed class Slot
{
    public string label = "";
    public Mood mood;
}

/// <summary>A component with every kind of stored field the layouts need now.</summary>
public sealed class Holder : Component
{
    /// <summary>
    /// Shared by all tests, so clear it before counting wakes.
    /// </summary>
    public static readonly List<string> Woken = new();

    public int count;
    public uint mask;
    public float speed;
    public string title = "";
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.White;
    public SceneObject? target;
    public Holder? peer;
    public Transform? anchor;
    public TextAsset? info;
    public SceneObject? template;
    public int[] numbers = [];
    public List<SceneObject> objects = new();
    public Slot slot = new();
    [NotStored] public int runtimeOnly;
    /// <summary>
    /// Private, and stored because of the attribute; the property below lets tests reach it.
    /// </summary>
    [Stored] private float hidden;

    public float Hidden { get => hidden; set => hidden = value; }

    protected internal override void OnWake() => Woken.Add(Name);
}
