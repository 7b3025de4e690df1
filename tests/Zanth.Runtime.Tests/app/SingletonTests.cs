/*
 * Checks the life cycle of two singleton bases: plain data objects, listed in one registry, and
 * scene components, listed in another. Both registries are classes called Manager, hence the two
 * aliases. Instances, registries and counters are static, so the constructor clears what an
 * earlier test may have left before each test runs. The nested types count their callbacks, which
 * lets a test tell a second initialisation or destruction from a repeated lookup.
 */
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Utils;
using Zanthor;
using DataRegistry = Zanth.Utils.Manager;
using ComponentRegistry = Zanthor.Manager;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    public SingletonTests()
    {
        Engine.Reset();
        DataRegistry.LIST.Clear();
        ComponentRegistry.LIST.Clear();
        // Emptying a registry does not drop the static instance, so it is cleared as well;
        // otherwise the next lookup would return the old object without calling Init.
        Counted.INSTANCE = null;
        Counted.Inits = 0;
        Counted.Destroys = 0;
        Placed.INSTANCE = null;
        Placed.Inits = 0;
    }

    public void Dispose()
    {
        Engine.Reset();
        DataRegistry.LIST.Clear();
        ComponentRegistry.LIST.Clear();
    }

    [Fact]
    public void A_data_singleton_is_initialised_and_registered_once_and_survives_destroy_all_as_a_destroyed_object()
    {
        var first = Counted.Instance;
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, Counted.Inits);
        Assert.Equal(new ISingleton[] { first }, DataRegistry.LIST);

        // The second call finds an empty registry, so the destroy count stays at 1.
        DataSingleton<Counted>.DestroyAll();
        DataSingleton<Counted>.DestroyAll();

        Assert.Equal(1, Counted.Destroys);
        Assert.Empty(DataRegistry.LIST);
        // Destruction keeps the static instance: a later lookup returns the same object and
        // neither initialises nor registers it again.
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, Counted.Inits);
        Assert.Empty(DataRegistry.LIST);
    }

    [Fact]
    public void A_data_singleton_first_used_by_another_ones_destroy_is_destroyed_in_the_same_pass()
    {
        Late.Destroys = 0;
        Late.INSTANCE = null;
        // Looking up Late from inside Counted's Destroy registers it while the pass is running, so
        // the pass must also pick up entries added on the way.
        Counted.OnDestroy = () => _ = Late.Instance;
        try
        {
            _ = Counted.Instance;
            DataSingleton<Counted>.DestroyAll();
        }
        finally
        {
            // The hook is static and the constructor does not clear it, so it is removed here even
            // when the pass throws.
            Counted.OnDestroy = null;
        }

        Assert.Equal(1, Late.Destroys);
        Assert.Empty(DataRegistry.LIST);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Init_singleton_makes_one_object_named_after_the_type(bool playing, bool survives)
    {
        // The play flag decides whether the created object is kept across scene loads, so it must
        // be set before the singleton is made.
        Engine.IsPlaying = playing;

        ComponentSingleton<Placed>.InitSingleton(true);
        ComponentSingleton<Placed>.InitSingleton(true);

        var objects = SceneObject.Roots.Where(o => o.Name == "Placed").ToArray();
        Assert.Single(objects);
        Assert.Equal(survives, objects[0].SurvivesSceneLoads);
        Assert.Equal(1, Placed.Inits);
        Assert.Equal(new ISingleton[] { Placed.Instance! }, ComponentRegistry.LIST);
    }

    [Fact]
    public void A_placed_component_registers_through_its_wake_and_leaves_the_registry_when_destroyed()
    {
        // The object is active, so the component wakes and registers during AddComponent;
        // InitSingleton then finds it and creates nothing.
        var placed = new SceneObject("holder").AddComponent<Placed>();
        ComponentSingleton<Placed>.InitSingleton(true);

        Assert.Same(placed, Placed.Instance);
        Assert.Equal(1, Placed.Inits);
        Assert.Single(ComponentRegistry.LIST);

        // Destroying the holder takes its component along and removes the registry entry, so the
        // reset that follows reaches nobody and the count stays at 0.
        EngineObject.DestroyImmediate(placed.SceneObject);
        ComponentSingleton<Placed>.ResetDataAll();

        Assert.Empty(ComponentRegistry.LIST);
        Assert.Equal(0, Placed.Resets);
        // With the old component destroyed, this call has to build a new one, which brings the
        // Init count to 2.
        ComponentSingleton<Placed>.InitSingleton(true);
        Assert.NotSame(placed, Placed.Instance);
        Assert.Equal(2, Placed.Inits);
    }

    [Fact]
    public void Destroying_the_older_of_two_components_keeps_the_newer_one_registered()
    {
        var a = new SceneObject("a").AddComponent<Placed>();
        var b = new SceneObject("b").AddComponent<Placed>();
        Assert.Same(b, Placed.Instance);

        // The instance already points at b, so removing a must not take b's entry with it.
        EngineObject.DestroyImmediate(a);

        Assert.Equal(new ISingleton[] { b }, ComponentRegistry.LIST);
    }

    [Fact]
    public void An_inactive_object_does_not_register_until_it_wakes()
    {
        var holder = new SceneObject("holder");
        // Deactivating the holder before adding the component holds back its wake, and with it the
        // registration.
        holder.SetActive(false);
        var placed = holder.AddComponent<Placed>();
        Assert.Empty(ComponentRegistry.LIST);

        holder.SetActive(true);

        Assert.Same(placed, Placed.Instance);
        Assert.Single(ComponentRegistry.LIST);
    }

    [Fact]
    public void Get_or_add_component_adds_only_when_missing()
    {
        var obj = new SceneObject("x");
        var added = obj.GetOrAddComponent<Placed>();
        // The lookup through the transform must reach the component that was added through the
        // object.
        Assert.Same(added, EngineExtend.GetOrAddComponent<Placed>(obj.Transform));
        Assert.Single(obj.Components.OfType<Placed>());
    }

    /// <summary>
    /// Counts its callbacks, and its Destroy can run a hook so that a test can act in the middle of
    /// a destroy pass.
    /// </summary>
    public sealed class Counted : DataSingleton<Counted>
    {
        public static int Inits;
        public static int Destroys;
        public static Action? OnDestroy;
        public override void Init() => Inits++;
        public override void ResetData() { }
        public override void Destroy()
        {
            Destroys++;
            OnDestroy?.Invoke();
        }
    }

    public sealed class Late : DataSingleton<Late>
    {
        public static int Destroys;
        public override void Init() { }
        public override void ResetData() { }
        public override void Destroy() => Destroys++;
    }

    public sealed class Placed : ComponentSingleton<Placed>
    {
        public static int Inits;
        public static int Resets;
        public override void ResetData() => Resets++;
        public override void Init() => Inits++;
        public override void Destroy() { }
    }
}
