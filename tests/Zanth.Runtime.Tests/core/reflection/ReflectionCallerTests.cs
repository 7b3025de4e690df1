/*
 * Exercises ReflectionCaller, which reaches fields, properties, indexers and methods by name,
 * against two small nested types whose members differ in access, in being static and in whether
 * they throw. Instance tests wrap a Target; static tests pass typeof(Target) instead. Failed
 * lookups are checked through a LogCapture, read back by the Errors property. Target.created is
 * static and shared by the tests, so the one test that reads it resets it first.
 */
using System.Reflection;

namespace Zanth.Runtime.Tests.Core.Reflection;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps the shared log
/// and Target.created from being changed by another test of the collection midway.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class ReflectionCallerTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Filters the capture again on each read and cuts the "Error:" prefix, so the expected texts
    /// below hold the message alone.
    /// </summary>
    private IReadOnlyList<string> Errors => log.Heads("Error").Select(l => l["Error:".Length..]).ToArray();

    public class Base
    {
        /// <summary>
        /// Private to Base, so reflection on the derived Target does not return it; the protected
        /// and internal fields beside it are returned.
        /// </summary>
        private int hidden = 1;
        protected int shared = 2;
        internal string layout = "base";

        public int Hidden => hidden;
    }

    public sealed class Target : Base
    {
        private static int created;
        private string secret = "s";

        /// <summary>
        /// Counts constructions in a static field, giving the static test a value it can predict
        /// after Reset.
        /// </summary>
        public Target() => created++;

        private int Count { get; set; } = 3;

        /// <summary>
        /// The compiler emits an indexer as a property named "Item", which is the name the tests
        /// look up.
        /// </summary>
        public int this[int i] => i * 10;

        private static string Version => "1.0";

        public string Secret => secret;

        private int Add(int a, int b) => a + b;

        private void Fail() => throw new InvalidOperationException("from the member");

        private void Nothing() { }

        /// <summary>
        /// Paired with the overload below so that a lookup of "Twice" by name alone is ambiguous.
        /// </summary>
        public void Twice() { }

        public void Twice(int a) { }

        private static int Square(int v) => v * v;

        private static void Reset() => created = 0;

        private static void Explode() => throw new InvalidOperationException("static failure");

        public static int Created => created;
    }

    [Fact]
    public void Members_of_any_access_are_reached_by_name_and_only_found_ones_are_cached()
    {
        var target = new Target();
        var caller = new ReflectionCaller(target);

        caller.FieldSet("secret", "changed");
        caller.PropertySet("Count", 7);

        // Expected values in order: the field written above, the property set to 7, Add(2, 3) = 5,
        // the indexer at 3 giving 3 * 10 = 30, then the two fields inherited from Base.
        Assert.Equal(
            ("changed", 7, 5, 30, 2, "base"),
            (target.Secret, caller.PropertyGet<int>("Count"), caller.Invoke<int>("Add", [2, 3]), caller.PropertyGet<int>("Item", [3]),
                caller.FieldGet<int>("shared"), caller.FieldGet<string>("layout")));
        Assert.Same(caller.GetMethodInfo("Add"), caller.GetMethodInfo("Add"));
        Assert.Equal(typeof(Target), caller.Type);

        caller.GetMethodInfo("Missing");
        caller.GetMethodInfo("Missing");
        // A second ReflectionCaller wraps the first one to read its private dictionaries.
        var caches = new ReflectionCaller(caller);
        Assert.Equal(["Add"], caches.FieldGet<Dictionary<string, MethodInfo>>("methodDict")!.Keys);
        // The keys come in the order of first use: FieldSet looked up "secret", then the tuple
        // above read "shared" and "layout".
        Assert.Equal(["secret", "shared", "layout"], caches.FieldGet<Dictionary<string, FieldInfo>>("fieldDict")!.Keys);
        // A miss is not remembered, so each of the two "Missing" lookups searches again and writes
        // its own line.
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void The_indexer_of_a_wrapped_list_and_a_new_object_made_from_an_assembly()
    {
        Assert.Equal("d", new ReflectionCaller(new List<string> { "a", "b", "c", "d" }).PropertyItemGet(3));

        var made = new ReflectionCaller(typeof(Target).Assembly, typeof(Target));
        Assert.IsType<Target>(made.Obj);
        // Obj can be replaced after construction, and lookups still work on the new instance.
        made.Obj = new Target();
        Assert.Equal(2, made.FieldGet<int>("shared"));
    }

    [Fact]
    public void A_base_class_private_field_is_not_found_but_a_protected_or_internal_one_is()
    {
        var caller = new ReflectionCaller(new Target());

        Assert.Null(caller.GetFieldInfo("hidden"));
        Assert.NotNull(caller.GetFieldInfo("shared"));
        Assert.NotNull(caller.GetFieldInfo("layout"));
        Assert.Equal(["can not find field hidden in " + typeof(Target).FullName], Errors);
        // The same field is found once the wrapped object is a Base itself, since the private
        // field is then declared on the type searched.
        Assert.Equal(1, new ReflectionCaller(new Base()).FieldGet<int>("hidden"));
    }

    /// <summary>
    /// Each row holds a label, the call, the exact exception type (null for none) and the expected
    /// error line. A line ending in a space is completed by the test with Target's full name, while
    /// an empty one means nothing may be logged. The indexer row ignores the caller it is given and
    /// wraps a plain object, so its line is already complete. In the cast row, Add(1, 2) returns a
    /// boxed 3, which cannot be cast to string.
    /// </summary>
    public static TheoryData<string, Action<ReflectionCaller>, Type?, string> Misses => new()
    {
        // Instance operations fail on the missing member with the platform's null-member error, after the miss line.
        { "invoke", c => c.Invoke("Missing"), typeof(NullReferenceException), "can not find method Missing in " },
        { "field", c => c.FieldGetObject("missing"), typeof(NullReferenceException), "can not find field missing in " },
        { "field set", c => c.FieldSet("missing", 1), typeof(NullReferenceException), "can not find field missing in " },
        { "property", c => c.PropertyGetObject("Missing"), typeof(NullReferenceException), "can not find property Missing in " },
        { "indexer", c => new ReflectionCaller(new object()).PropertyItemGet(0), typeof(NullReferenceException), "can not find property Item in System.Object" },
        // InvokeVoid swallows everything: the missing method (logged once a call) and the member's own failure.
        { "void", c => c.InvokeVoid("Missing"), null, "can not find method Missing in " },
        { "void failing", c => c.InvokeVoid("Fail"), null, "" },
        // A member's own exception reaches the caller as thrown; a name of two overloads is ambiguous.
        { "failing", c => c.Invoke("Fail"), typeof(InvalidOperationException), "" },
        { "overloads", c => c.Invoke("Twice"), typeof(AmbiguousMatchException), "" },
        { "cast", c => c.Invoke<string>("Add", [1, 2]), typeof(InvalidCastException), "" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Misses_are_logged_and_failures_reach_the_caller_as_the_platform_raises_them(string what, Action<ReflectionCaller> call, Type? thrown, string line)
    {
        var caller = new ReflectionCaller(new Target());

        var ex = Record.Exception(() => call(caller));

        // Compares the exact type, so a TargetInvocationException wrapped around the member's
        // exception, or a subclass of the expected type, fails the row.
        Assert.True(thrown == null ? ex == null : ex?.GetType() == thrown, what + ": " + ex);
        Assert.Equal(line.Length == 0 ? [] : [line.EndsWith(' ') ? line + typeof(Target).FullName : line], Errors);
    }

    [Fact]
    public void Static_members_are_reached_on_a_type_and_a_miss_gives_none()
    {
        ReflectionCaller.InvokeVoidStatic(typeof(Target), "Reset");
        _ = new Target();
        // The order of the tuple matters, as C# evaluates it left to right. Reset and one
        // construction leave created at 1, which StaticFieldGet reads; the later "Reset" call sets
        // it to 0 before Target.Created is read. Reset returns void, so InvokeStatic<int> yields
        // the default 0.
        Assert.Equal(
            (81, 1, (object?)"1.0", 0, 0),
            (ReflectionCaller.InvokeStatic<int>(typeof(Target), "Square", [9]), (int)ReflectionCaller.StaticFieldGet(typeof(Target), "created")!,
                ReflectionCaller.StaticPropertyGet(typeof(Target), "Version"), ReflectionCaller.InvokeStatic<int>(typeof(Target), "Reset"),
                Target.Created));
        Assert.Empty(Errors);
        // Unlike the instance InvokeVoid, the static form lets the member's exception through, and
        // unwrapped.
        Assert.Throws<InvalidOperationException>(() => ReflectionCaller.InvokeVoidStatic(typeof(Target), "Explode"));

        Assert.Null(ReflectionCaller.InvokeStatic(typeof(Target), "Missing"));
        ReflectionCaller.InvokeVoidStatic(typeof(Target), "Missing", [1]);
        Assert.Null(ReflectionCaller.StaticFieldGet(typeof(Target), "missing"));
        Assert.Null(ReflectionCaller.StaticPropertyGet(typeof(Target), "Missing"));
        // Static misses return null or do nothing instead of throwing, and their lines use the
        // short type name, where the instance lines use the full name.
        Assert.Equal(
            ["can not find static method Missing in Target", "can not find static method Missing in Target",
                "can not find static field missing in Target", "can not find static property Missing in Target"],
            Errors);
    }

    [Fact]
    public void An_object_that_cannot_be_made_is_an_error_line()
    {
        // A failed construction does not throw from the constructor: Obj stays null and one error
        // line names the type.
        var caller = new ReflectionCaller(typeof(ReflectionCaller).Assembly, typeof(ReflectionCaller));

        Assert.Null(caller.Obj);
        Assert.Equal(["can not create object of type Zanth.ReflectionCaller"], Errors);
    }
}
