/*
 * Sends broken frames to a certified client, or broken bytes around certification, and checks how
 * the receive loop ends. LoopbackRig supplies the server, the log and the hand-driven frames, and
 * EventRecord what the listeners saw. Events reach the listeners only while Pump runs, so a test
 * sends, pumps until a log line or event shows, and then asserts. A receive error shows only in
 * the log, whereas a connection closed by the server shows as a close event, so the helpers look
 * at both.
 */
using Zanth.DevServer;
using Zanth.Net;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Net;

/// <summary>A hostile server: broken frames end the receive loop with an error line, or are delivered as the frame format allows, and never escape.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class RobustnessTests : IDisposable
{
    /// <summary>
    /// These match the part of an error line before its first comma, which is where Errors() cuts
    /// it.
    /// </summary>
    private const string BodyError = "Error:接收报文正文回调报错";
    private const string HeadError = "Error:接收报文头回调报错";
    private const string EmptyBody = "Error:报文正文长度为0";

    private static readonly string[] ReceiveErrors = { BodyError, HeadError, EmptyBody };

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the error counts below start from
    /// an empty log.
    /// </summary>
    private readonly LoopbackRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The second value is what Outcome returns for that kind: an error text, "close", or
    /// "delivered" with the payload length the listener received.
    /// </summary>
    public static TheoryData<Malformation, string> Outcomes => new()
    {
        { Malformation.ZeroLength, EmptyBody },
        { Malformation.ShortHeader, BodyError },
        { Malformation.BadZlib, BodyError },
        { Malformation.WrongKeyStep, BodyError },
        { Malformation.AbruptClose, HeadError },
        { Malformation.WrongChecksum, "delivered 64" },
        { Malformation.LengthTooShort, "delivered 61" },
        { Malformation.TruncatedBody, "close" },
        { Malformation.OrderlyClose, "close" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_malformation_has_its_outcome(Malformation kind, string outcome)
    {
        var (connect, events, session) = rig.Certified();
        // The echo proves that both directions work after certification, so whatever shows up next
        // comes from the malformed frame.
        rig.Probe(connect, events, 1);
        session.SendMalformed(kind);
        rig.Pump(() => Outcome(events) != null, kind + " to show");
        Assert.Equal(outcome, Outcome(events));
        if (outcome.StartsWith("Error", StringComparison.Ordinal))
        {
            // The receive loop has ended, silently for the listeners; the connection stays open until closed.
            Assert.Single(rig.Log.Heads("Error"));
            Assert.False(events.Has("close"));
            Assert.False(connect.CanConnect());
            // Closing here raises the close event that the receive error did not, so the count
            // below is 1 for the error kinds too.
            connect.Close();
        }
        // Pump updates once before it tests the condition, so this runs exactly one frame. It
        // delivers the close just raised and would reveal a second one.
        rig.Pump(() => true, "one more frame");
        // Delivered frames leave the connection open and give 0 closes. The other kinds give 1,
        // from the server's closing or from the Close above.
        Assert.Equal(outcome.StartsWith("delivered", StringComparison.Ordinal) ? 0 : 1, events.Count("close"));
        Assert.Single(events.Events, "certify");
        Assert.DoesNotContain(Errors(), l => !ReceiveErrors.Contains(l));
    }

    [Fact]
    public void A_zlib_bomb_ends_the_receive_loop_at_the_cap_with_the_inflate_buffer_no_larger()
    {
        var (connect, events, session) = rig.Certified();
        rig.Probe(connect, events, 1);
        session.SendMalformed(Malformation.ZlibBomb);
        rig.Pump(() => Errors().Count > 0, "the error line");
        Assert.Equal(new[] { BodyError }, Errors());
        Assert.Contains("inflates past 16777216 bytes", rig.Log.Lines.Single(l => l.Level == "Error").Text, StringComparison.Ordinal);
        // The lower bound shows that inflation did start, the upper one that the buffer stopped at
        // the cap of 16777216 bytes, which is 16 * 1024 * 1024.
        Assert.InRange(connect.Attempt!.Unpacker!.InflateBufferLength, 1, ErlTcpConnect.MaxInflatedLength);
        Assert.DoesNotContain(events.Messages, m => m.Cmd == "hostile");
    }

    [Fact]
    public void Garbage_right_after_the_certify_frame_ends_the_receive_loop()
    {
        // AfterCertify is an option given to the server's constructor, so this test starts its own
        // server and uses the rig for frames and the log. The bytes are a two-byte length of 3 and
        // three bytes of body.
        using var rigged = new GameDevServer(new DevServerOptions(NetFixtures.Settings) { AfterCertify = new byte[] { 0, 3, 0xFF, 0xFF, 0xFF } });
        rigged.Start();
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", rigged.Port);
        connect.Scrambler = NetFixtures.Settings;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        rig.Pump(() => rig.Log.Heads("Error").Count > 0, "the error line");
        Assert.Equal(new[] { BodyError }, Errors());
        // Certification came before the garbage, so its event must still arrive although the loop
        // has already failed.
        rig.Pump(() => events.Has("certify"), "the certify event");
    }

    [Fact]
    public void A_certify_frame_under_eight_bytes_ends_the_receive_loop_uncertified()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", port);
        connect.Scrambler = NetFixtures.Settings;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        // AcceptSocket blocks until a client connects, so BeginConnect has to come first.
        using var server = listener.AcceptSocket();
        // The length says 7 and seven bytes follow, so the frame is complete but one byte short of
        // the eight that certification needs.
        server.Send(new byte[] { 0, 7, 1, 2, 3, 4, 5, 6, 7 });
        rig.Pump(() => Errors().Count > 0, "the error line");
        Assert.Equal(new[] { BodyError }, Errors());
        Assert.False(connect.IsCertify);
        // The TCP connect succeeded, hence "ok", but neither a certify nor a close event followed.
        Assert.Equal(new[] { "ok" }, events.Events);
    }

    [Fact]
    public void Ten_thousand_hostile_frames_never_crash_hang_or_escape()
    {
        var escaped = new List<Exception>();
        // The runtime raises this event from the finalizer thread, hence the lock around the list.
        // The event is static, so the finally block must unsubscribe or the handler would outlive
        // the test.
        EventHandler<UnobservedTaskExceptionEventArgs> unobserved = (_, e) =>
        {
            lock (escaped)
            {
                escaped.Add(e.Exception);
            }
        };
        TaskScheduler.UnobservedTaskException += unobserved;
        try
        {
            var random = new Random(2026);
            // The bomb costs a 16 MiB inflation each time; it has its own test.
            var kinds = Enum.GetValues<Malformation>().Where(k => k != Malformation.ZlibBomb).ToArray();
            var sent = 0;
            var connects = 0;
            while (sent < 10000)
            {
                var (connect, events, session) = rig.Certified();
                connects++;
                // Counted after certification, so a higher count later means that this connection
                // failed.
                var errorsBefore = rig.Log.Heads("Error").Count;
                // A receive error on the client does not stop this loop, only a closed session
                // does. The total is checked between connections, so it can end up to 59 above
                // 10000.
                for (var i = 0; i < 60 && session.IsOpen; i++, sent++)
                {
                    var kind = kinds[random.Next(kinds.Length)];
                    // Closing kinds end the session; keep them rare so each connection carries many frames.
                    if (kind is Malformation.AbruptClose or Malformation.OrderlyClose or Malformation.TruncatedBody && random.Next(8) != 0)
                    {
                        // Seven out of eight closing draws become this kind, which is delivered
                        // and leaves the session open.
                        kind = Malformation.WrongChecksum;
                    }
                    session.SendMalformed(kind);
                }
                if (session.IsOpen)
                {
                    // Without an error or a closing kind nothing would end the connection, and the
                    // Pump below would give up.
                    session.Close();
                }
                rig.Pump(() => events.Has("close") || rig.Log.Heads("Error").Count > errorsBefore, "connection " + connects + " to end");
                TcpConnectFactory.Close(connect);
            }
            // A faulted task reports its unobserved exception only when it is finalized, so both
            // calls must come before the check.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lock (escaped)
            {
                Assert.Empty(escaped);
            }
            var errors = Errors();
            Assert.All(errors, l => Assert.Contains(l, ReceiveErrors));
            // A receive loop ends at its first error, so there can be at most one error line per
            // connection.
            Assert.InRange(errors.Count, 0, connects);
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= unobserved;
        }
    }

    /// <summary>The message of each error line, without the address and port values after it.</summary>
    private IReadOnlyList<string> Errors() => rig.Log.Heads("Error").Select(l => l.Split(',')[0]).ToArray();

    /// <summary>
    /// Returns null while nothing has shown yet, which keeps Pump waiting. An error wins over a
    /// delivered frame, and that over a close. With no match FirstOrDefault gives a default frame,
    /// whose Cmd is null.
    /// </summary>
    private string? Outcome(EventRecord events)
    {
        var error = Errors().FirstOrDefault();
        if (error != null)
        {
            return error;
        }
        var hostile = events.Messages.FirstOrDefault(m => m.Cmd == "hostile");
        if (hostile.Cmd != null)
        {
            return "delivered " + hostile.Payload.Length;
        }
        return events.Has("close") ? "close" : null;
    }
}
