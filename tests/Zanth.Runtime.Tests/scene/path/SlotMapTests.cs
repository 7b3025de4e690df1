/*
 * Checks the slot order of SlotMap, which decides the order its keys are enumerated in, and its
 * handling of replaced, duplicate and missing keys. SlotOf exposes a key's slot to the tests.
 */
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

public sealed class SlotMapTests
{
    [Fact]
    public void Vacated_slots_are_reused_last_in_first_out_and_clearing_starts_again_at_slot_0()
    {
        var map = new SlotMap<string, int>();
        foreach (var k in new[] { "a", "b", "c", "d", "e" }) map.Add(k, k[0]);
        map.Remove("b");
        map.Remove("d");
        // Slots 1 and 3 are vacant, and 3 was vacated last: x takes 3, y takes 1, and z, finding
        // none left, opens slot 5.
        map.Add("x", 0);
        map.Add("y", 0);
        map.Add("z", 0);
        Assert.Equal(new[] { "a", "y", "c", "x", "e", "z" }, map.Keys);
        Assert.Equal(3, map.SlotOf("x"));

        // Emptied by removals: the vacated slots stay for the next insertions.
        foreach (var k in map.Keys.ToArray()) map.Remove(k);
        // The keys were removed in slot order, so slot 5 was vacated last and is reused first.
        map.Add("p", 0);
        Assert.Equal(5, map.SlotOf("p"));

        map.Clear();
        map.Add("q", 0);
        map.Add("r", 0);
        Assert.Equal((0, 1), (map.SlotOf("q"), map.SlotOf("r")));
        Assert.Equal(new[] { "q", "r" }, map.Keys);
    }

    [Fact]
    public void Replacing_a_value_keeps_its_slot_and_a_second_add_of_a_key_is_refused()
    {
        var map = new SlotMap<int, string> { };
        map.Add(1, "a");
        map.Add(2, "b");
        map[1] = "c";
        Assert.Equal(new[] { new KeyValuePair<int, string>(1, "c"), new(2, "b") }, map);
        Assert.Throws<ArgumentException>(() => map.Add(2, "d"));
        Assert.Throws<KeyNotFoundException>(() => map[3]);
        Assert.False(map.Remove(3));
    }
}

internal static class SlotMapProbe
{
    /// <summary>
    /// Answers -1 for an absent key, so a slot assertion fails instead of throwing.
    /// </summary>
    public static int SlotOf<TKey, TValue>(this SlotMap<TKey, TValue> map, TKey key) where TKey : notnull =>
        map.TryGetSlot(key, out var slot) ? slot : -1;
}
