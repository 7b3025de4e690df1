/*
 * Drives client connections against a development server, or a listener that stays silent, on the
 * loopback address. The tests start a connect, then pump frames through the rig until an expected
 * event, message or log line appears, because results arrive over several frames. EventRecord
 * collects what the connection reports, while the server session shows what reached the other
 * side. Together they check that one attempt ends in one outcome, that closing clears the keys and
 * the queue, and that pings and delivery keep to their limits. Some checks read the log, since a
 * refused send or a second connect shows up there.
 */
using System.Text;
using Zanth.DevServer;
using Zanth.Host;
using Zanth.Net;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Net;

/// <summary>
/// The clock, the debug switch and the ping counter are static, so these tests share a collection
/// with others that touch such state; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class ConnectionTests : IDisposable
{
    private readonly LoopbackRig rig = new();

    /// <summary>
    /// Puts the static clock and debug switch back as well as ending the rig, or a later test would
    /// inherit a frozen time or a flooded log.
    /// </summary>
    public void Dispose()
    {
        Clock.Reset();
        TcpConnect.DEBUG_LOG = false;
        rig.Dispose();
    }

    [Fact]
    public void Connect_certify_ping_send_receive_close_and_reconnect()
    {
        var (connect, events, session) = rig.Certified();
        Assert.Equal(new[] { "ok", "certify" }, events.Events.Take(2));
        Assert.True(connect.IsCertify);
        Assert.Equal("127.0.0.1", connect.Address);

        var payload = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("背包 bag ", 40)));
        connect.Send(payload, "bag.list", 0xBEEF);
        rig.Pump(() => events.Messages.Any(m => m.Cmd == "bag.list"), "the echo");
        var echo = events.Messages.Single(m => m.Cmd == "bag.list");
        Assert.Equal(0xBEEF, echo.Number);
        Assert.Equal(payload, echo.Payload);
        Assert.Contains(events.Messages, m => m.Cmd == "myping");
        // The ping comes ahead of the "bag.list" sent above, so certification itself triggers it.
        Assert.Equal("myping", session.Received.First().Cmd);
        Assert.Empty(session.Refused);

        TcpConnectFactory.Close(connect);
        Assert.Equal(1, events.Count("close"));
        Assert.False(connect.IsCertify);
        Assert.True(connect.CanConnect());
        // Closing a closed connection must raise no second event; the count below stays at 1.
        connect.Close();
        Assert.Equal(1, events.Count("close"));
        rig.Pump(() => !session.IsOpen, "the server to see the close");

        // Listeners went with the close; the reconnect needs its own, and starts from a fresh certify frame.
        var again = new EventRecord(connect);
        // Taken before the connect, so that the rig can tell the new session from those already
        // there.
        var before = rig.Server.Sessions;
        connect.BeginConnect();
        rig.Pump(() => again.Has("certify"), "the second certification");
        var second = rig.NewSession(before);
        rig.Probe(connect, again, 2);
        Assert.Equal("myping", second.Received.First().Cmd);
        Assert.Empty(second.Refused);
        Assert.Empty(rig.Log.Heads("Error"));
    }

    [Fact]
    public void Refused_connect_fails_once_and_keeps_its_socket_until_closed()
    {
        var port = FreePort();
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", port);
        var events = new EventRecord(connect);
        connect.BeginConnect();
        rig.Pump(() => events.Has("fail"), "the failure");
        // The failed socket still occupies the connection, so this call only logs the warning that
        // a connection exists and must be closed first. It adds no second "fail".
        connect.BeginConnect();
        Assert.Contains(rig.Log.Heads("Warning"), l => l.Contains("连接已存在，请关闭连接后再使用", StringComparison.Ordinal));
        // A few more frames give a wrongly repeated event the chance to show up before the list is
        // compared.
        for (var i = 0; i < 5; i++)
        {
            rig.Pump(() => true, "a frame");
        }
        Assert.Equal(new[] { "fail" }, events.Events);
        Assert.False(connect.CanConnect());
        TcpConnectFactory.Close(connect);
        Assert.Equal(new[] { "fail", "close" }, events.Events);
    }

    [Fact]
    public void Timed_out_connect_fails_once_and_a_late_completion_changes_nothing()
    {
        using var silent = new SilentListener();
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", silent.Port);
        connect.ConnectTimeOut = 1;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        // Moves the rig's clock on by 0.1 a frame, so the time-out of 1 comes after about ten
        // frames without real waiting.
        rig.Clock.Step = 0.1f;
        rig.Pump(() => events.Has("fail"), "the time-out");
        rig.Clock.Step = 0;

        // Let the handshake through now: the socket connects after its time-out, which must not count.
        silent.Drain();
        rig.Pump(() => connect.Attempt!.Socket.Connected, "the late completion");
        for (var i = 0; i < 20; i++)
        {
            rig.Pump(() => true, "a frame");
        }
        Assert.Equal(new[] { "fail" }, events.Events);
        Assert.False(connect.IsCertify);
        // The warning says that a timer name was not found; it would mean that a timer already
        // gone was cancelled again.
        Assert.DoesNotContain(rig.Log.Heads("Warning"), l => l.Contains("找不到timerName", StringComparison.Ordinal));
    }

    [Fact]
    public void Close_before_the_time_out_cancels_it()
    {
        using var silent = new SilentListener();
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", silent.Port);
        connect.ConnectTimeOut = 1;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        TcpConnectFactory.Close(connect);
        rig.Clock.Step = 0.1f;
        // Thirty frames of 0.1 move the clock by 3, well past the time-out of 1, so a timer left
        // armed would add a "fail" after the "close".
        for (var i = 0; i < 30; i++)
        {
            rig.Pump(() => true, "a frame");
        }
        Assert.Equal(new[] { "close" }, events.Events);
        Assert.Empty(rig.Log.Heads("Warning"));
    }

    [Fact]
    public void A_connect_that_fails_to_start_after_arming_its_time_out_fails_once()
    {
        // A port outside 0..65535 fails when the connect starts, after the time-out is armed.
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", 70000);
        connect.ConnectTimeOut = 1;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        rig.Clock.Step = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            rig.Pump(() => true, "a frame");
        }
        // The failed start must also disarm the time-out, or the frames above would have produced
        // a second "fail".
        Assert.Equal(new[] { "fail" }, events.Events);
        Assert.Single(rig.Log.Heads("Error"), l => l.StartsWith("Error:连接失败", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Heads("Warning"), l => l.Contains("找不到timerName", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_in_pieces_of_one_three_and_one_bytes_is_one_message()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        // BodyReads counts lines of the debug log, so without this switch the loop below would
        // wait in vain.
        TcpConnect.DEBUG_LOG = true;
        // An empty command (length 0), the number 0x1234, no flags and one payload byte, 42. The
        // prefix 0, 5 sent next gives the length of this body.
        var body = new byte[] { 0, 0x12, 0x34, 0, 42 };
        session.SendRaw(new byte[] { 0, 5 });
        var at = 0;
        foreach (var piece in new[] { 1, 3, 1 })
        {
            // The count is taken before sending, and the pump waits for it to grow. Otherwise two
            // pieces could arrive together and be taken in one read, and the sizes would not be 1,
            // 3, 1.
            var reads = BodyReads().Count;
            session.SendRaw(body.AsSpan(at, piece));
            at += piece;
            rig.Pump(() => BodyReads().Count > reads, "the client to take the piece");
        }
        rig.Pump(() => events.Messages.Any(m => m.Number == 0x1234), "the message");
        Assert.Equal(new[] { 1, 3, 1 }, BodyReads().TakeLast(3));
        var message = events.Messages.Single(m => m.Number == 0x1234);
        Assert.Equal("", message.Cmd);
        Assert.Equal(new byte[] { 42 }, message.Payload);
        // The dump shows the body's own bytes, not what the reused buffer held before.
        Assert.Contains(rig.Log.Heads("Debug"), l => l.EndsWith("数据,0,18,52,0,42,报文正文长度,5", StringComparison.Ordinal));
    }

    [Fact]
    public void Delivery_budget_spreads_a_burst_over_frames_in_arrival_order()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        // A budget of 0 delivers nothing, so the burst piles up in the queue and can be counted
        // whole.
        connect.BcSize = 0;
        for (var i = 0; i < 25; i++)
        {
            session.Send("burst", i, new byte[] { (byte)i });
        }
        rig.Pump(() => connect.WaitBcCount == 25, "25 queued messages");
        Assert.DoesNotContain(events.Messages, m => m.Cmd == "burst");
        connect.BcSize = 10;
        var counts = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            // Called directly rather than through the pump, so that one count stands for exactly
            // one update. With 25 queued and a budget of 10, the totals are 10, 20 and 25, and the
            // fourth update finds nothing left.
            connect.Update();
            counts.Add(events.Messages.Count(m => m.Cmd == "burst"));
        }
        Assert.Equal(new[] { 10, 20, 25, 25 }, counts);
        Assert.Equal(Enumerable.Range(0, 25), events.Messages.Where(m => m.Cmd == "burst").Select(m => m.Number));
    }

    [Fact]
    public void A_negative_queue_size_still_queues_and_delivers()
    {
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", rig.Server.Port);
        connect.Scrambler = NetFixtures.Settings;
        // Set before the connect, so the connection starts out with the negative size.
        connect.WaitBcSize = -1;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        rig.Pump(() => events.Has("certify"), "certification");
        rig.Probe(connect, events, 1);
        Assert.Empty(rig.Log.Heads("Error"));
    }

    [Fact]
    public void Pings_follow_the_interval_on_the_wall_clock_even_when_it_goes_back()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so assigning to it later changes the time the
        // connection sees.
        Clock.UtcNow = () => now;
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        Assert.Equal(1, Pings(session));

        // 29 seconds after the first ping is too early; one second more reaches the interval of 30
        // and brings the second.
        now = now.AddSeconds(29);
        rig.Probe(connect, events, 2);
        Assert.Equal(1, Pings(session));
        now = now.AddSeconds(1);
        rig.Probe(connect, events, 3);
        Assert.Equal(2, Pings(session));

        // With the clock an hour back, waiting for the old time plus 30 would silence pings for
        // over an hour. A ping goes out at once instead, and the next follows 30 seconds after the
        // new time.
        now = now.AddHours(-1);
        rig.Probe(connect, events, 4);
        Assert.Equal(3, Pings(session));
        now = now.AddSeconds(30);
        rig.Probe(connect, events, 5);
        Assert.Equal(4, Pings(session));

        // An interval of 0 turns pings off: 300 seconds later the count is still 4.
        connect.PingIntervalTime = 0;
        now = now.AddSeconds(300);
        rig.Probe(connect, events, 6);
        Assert.Equal(4, Pings(session));
    }

    [Fact]
    public void Ping_numbers_run_down_from_zero_and_wrap_after_minus_32767()
    {
        // Each read of the property takes the next number. A cycle from 0 down to -32767 has 32768
        // values, so 32770 reads include both ends and the wrap, wherever earlier tests left the
        // counter.
        var numbers = Enumerable.Range(0, 32770).Select(_ => ErlTcpConnect.SerialNumber).ToArray();
        for (var i = 1; i < numbers.Length; i++)
        {
            Assert.Equal(numbers[i - 1] == -32767 ? 0 : numbers[i - 1] - 1, numbers[i]);
        }
        Assert.Contains(0, numbers);
        Assert.Contains(-32767, numbers);
    }

    [Fact]
    public void Oversized_sends_are_refused_whole_and_the_keys_stay_in_step()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        // The command length travels in a single byte, so 256 characters is one too many.
        connect.Send(new byte[1], new string('x', 256), 1);
        // Sent uncompressed on purpose: 70000 zeros would shrink enough to fit a frame. The probe
        // that follows gets through only if neither refusal moved the sending key.
        connect.Send(new byte[70000], "big", 1, true, true, false);
        rig.Probe(connect, events, 2);
        Assert.Equal(2, rig.Log.Heads("Error").Count(l => l.Contains("frame refused", StringComparison.Ordinal)));
        Assert.DoesNotContain(session.Received, f => f.Cmd == "big" || f.Cmd.Length > 200);
        Assert.Empty(session.Refused);
    }

    [Fact]
    public void Messages_of_a_closed_connection_never_reach_the_next_one()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        connect.BcSize = 0;
        session.Send("stale", 1, new byte[3]);
        rig.Pump(() => connect.WaitBcCount == 1, "the queued message");
        // Closes while "stale" is still queued; the budget is raised only afterwards, so a message
        // surviving the close would be delivered to the new listener.
        connect.Close();
        connect.BcSize = 10;
        var fresh = new EventRecord(connect);
        connect.BeginConnect();
        rig.Pump(() => fresh.Has("certify"), "the second certification");
        rig.Probe(connect, fresh, 2);
        Assert.DoesNotContain(fresh.Messages, m => m.Cmd == "stale");
        Assert.Equal(0, connect.WaitBcCount);
    }

    [Fact]
    public void After_a_close_frames_pack_as_on_a_fresh_connection()
    {
        var (connect, events, _) = rig.Certified();
        rig.Probe(connect, events, 1);
        TcpConnectFactory.Close(connect);
        // Serves only as an unseeded packer and is not connected. The closed connection has sent
        // scrambled frames, so equal bytes show that its key went back to the unseeded state.
        var fresh = new ErlTcpConnect("127.0.0.1", 1);
        var payload = Enumerable.Range(0, 40).Select(i => (byte)i).ToArray();
        Assert.True(connect.Pack(payload, "c", 3, true, true, true));
        Assert.True(fresh.Pack(payload, "c", 3, true, true, true));
        Assert.Equal(Bytes(fresh.SendBuffer!), Bytes(connect.SendBuffer!));
    }

    [Fact]
    public void Send_on_a_closed_connection_does_nothing_and_logs_nothing()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        // Taken before the close and compared once the server has seen it, when a frame sent by
        // mistake would have arrived.
        var received = session.Received.Count;
        connect.Close();
        connect.Send(new byte[40], "after", 1);
        Assert.Empty(rig.Log.Heads("Error"));
        Assert.Empty(rig.Log.Heads("Warning"));
        rig.Pump(() => !session.IsOpen, "the server to see the close");
        Assert.Equal(received, session.Received.Count);
    }

    /// <summary>
    /// Byte counts of the body reads, oldest first, taken from the fifth comma-separated field of
    /// the matching debug lines. Empty while debug logging is off; a changed log format breaks the
    /// parsing.
    /// </summary>
    private IReadOnlyList<int> BodyReads() => rig.Log.Heads("Debug")
        .Where(l => l.StartsWith("Debug:接收报文正文,top,", StringComparison.Ordinal))
        .Select(l => int.Parse(l.Split(',')[4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Cuts at Top, because the array behind the buffer can be longer than the frame.
    /// </summary>
    private static byte[] Bytes(Zanth.IO.ByteBuffer buffer) => buffer.GetArray().AsSpan(0, buffer.Top).ToArray();

    private static int Pings(DevSession session) => session.Received.Count(f => f.Cmd == "myping");

    /// <summary>
    /// Port 0 makes the system pick a free port. The listener is stopped before the return, so a
    /// connect to the port is refused unless another process takes it in between.
    /// </summary>
    internal static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
