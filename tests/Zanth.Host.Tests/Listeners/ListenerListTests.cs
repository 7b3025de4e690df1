/*
 * Pins down how listener lists behave when called: which listeners a call reaches, in what order,
 * and with which arguments. Both tests let the listeners write to a log and compare it as a whole,
 * so a missing, extra or misplaced call fails.
 */
using Zanth.Host.Listeners;

namespace Zanth.Host.Tests.Listeners;

public class ListenerListTests : HostTest
{
    /// <summary>
    /// Invoke(1) works on the listeners present when it starts, so second still runs twice although
    /// first has just removed it. By Invoke(2) that single removal has dropped both copies of
    /// second, and late, added once by then, runs once. The late added during Invoke(2) is not
    /// reached by that call.
    /// </summary>
    [Fact]
    public void Changes_made_while_the_list_is_called_take_effect_from_the_next_call_and_a_throwing_listener_spares_the_rest()
    {
        var list = new ListenerList<int>();
        var log = new List<string>();
        Action<int> second = n => log.Add($"second {n}");
        Action<int> late = n => log.Add($"late {n}");
        list.AddListener(n =>
        {
            log.Add($"first {n}");
            list.RemoveListener(second);
            list.AddListener(late);
        });
        // Placed between first and second so that the log shows the calls going on past the
        // exception, which is logged once per Invoke.
        list.AddListener(_ => throw new InvalidOperationException("listener failed"));
        list.AddListener(second);
        list.AddListener(second);

        list.Invoke(1);
        list.Invoke(2);

        Assert.Equal(["first 1", "second 1", "second 1", "first 2", "late 2"], log);
        Assert.Equal(2, Errors.Count(e => e.Contains("listener failed")));
        list.RemoveAllListeners();
        list.Invoke(3);
        // Still the five entries from before, so Invoke(3) reached nobody.
        Assert.Equal(5, log.Count);
        Assert.Equal(0, list.ListenerCount);
    }

    [Fact]
    public void Lists_of_none_to_four_arguments_pass_them_in_order()
    {
        var got = new List<string>();
        var zero = new ListenerList();
        zero.AddListener(() => got.Add("()"));
        var one = new ListenerList<string>();
        one.AddListener(a => got.Add($"({a})"));
        var two = new ListenerList<int, string>();
        two.AddListener((a, b) => got.Add($"({a}, {b})"));
        var three = new ListenerList<int, float, bool>();
        // Formatted invariantly, since a culture with a decimal comma would write 0,5 and fail the
        // comparison.
        three.AddListener((a, b, c) => got.Add(FormattableString.Invariant($"({a}, {b}, {c})")));
        var four = new ListenerList<int, int, int, string>();
        four.AddListener((a, b, c, d) => got.Add($"({a}, {b}, {c}, {d})"));

        zero.Invoke();
        one.Invoke("x");
        two.Invoke(1, "y");
        three.Invoke(2, 0.5f, true);
        four.Invoke(3, 4, 5, "z");

        Assert.Equal(["()", "(x)", "(1, y)", "(2, 0.5, True)", "(3, 4, 5, z)"], got);
    }
}
