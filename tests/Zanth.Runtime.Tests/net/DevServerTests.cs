/*
 * Talks to the development server through a plain socket, with frames built and read by
 * FramePacker and FrameUnpacker. Most tests start a server on its own port and call Certified,
 * which reads the first frame and seeds one key for each direction. From then on frames must be
 * packed and unpacked in the order they travel, because a scrambled frame moves its key on. The
 * tests cover normal replies, refused frames, what a session keeps and when the server drops it,
 * and a start on a port in use.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zanth.DevServer;
using Zanth.IO;
using Zanth.Net;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

/// <summary>The development server against a bare socket client, so its side of the protocol is checked on its own.</summary>
public class DevServerTests
{
    /// <summary>
    /// Limits a single blocking receive, so a reply that does not come fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    [Fact]
    public void Certifies_then_answers_pings_echoes_and_plays_scripts()
    {
        var script = new ReplyScript();
        // A reply without a number takes that of the request, so "login" sent as 3 brings
        // "login_ok" back as 3, while "notice" keeps its own 9.
        script.Add("login", new ScriptedReply("login_ok", null, "hi"u8.ToArray()), new ScriptedReply("notice", 9, new byte[40]));
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings) { Script = script });
        server.Start();
        var (socket, certify, packer, receiveKey) = Certified(server);
        using var client = socket;
        Assert.Equal(8, certify.Length);
        var unpacker = new FrameUnpacker(receiveKey);

        void Send(string cmd, int number, byte[] payload) => SendFrame(client, packer, payload, cmd, number);

        // Must be called once per reply and in order: the unpacker's key has to take the same
        // steps as the server's sending key.
        ReceivedFrame Receive()
        {
            var body = ReadBody(client);
            var buffer = new ByteBuffer(body.Length + 1);
            buffer.WriteBytes(body);
            return unpacker.Unpack(buffer);
        }

        var big = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("payload ", 100)));
        // 65535 is the largest number the two-byte field holds; it must come back unsigned.
        Send("myping", 65535, Array.Empty<byte>());
        Send("bag.list", 12, big);
        Send("login", 3, Array.Empty<byte>());

        Assert.Equal(("myping", 65535, 0), Summary(Receive()));
        var echo = Receive();
        Assert.Equal(("bag.list", 12), (echo.Cmd, echo.Number));
        Assert.Equal(big, echo.Payload);
        Assert.Equal(("login_ok", 3, 2), Summary(Receive()));
        Assert.Equal(("notice", 9, 40), Summary(Receive()));
        Assert.Equal(new[] { "myping", "bag.list", "login" }, server.Sessions.Single().Received.Select(f => f.Cmd));
    }

    [Fact]
    public void Refuses_a_client_frame_out_of_key_step_and_ends_the_session()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings));
        server.Start();
        using var client = Connected(server);
        // Takes the certify frame off the stream, so that the receive further down can only see
        // the end of the connection.
        ReadBody(client);
        var session = server.Sessions.Single();
        // Never seeded: the client scrambles with the zero block, which the server cannot read back.
        SendFrame(client, new FramePacker(new ScrambleKey(NetFixtures.Settings)), new byte[100], "x", 1);
        // A receive of 0 bytes means that the server has closed its side.
        Assert.Equal(0, client.Receive(new byte[1]));
        Assert.Single(session.Refused);
    }

    [Fact]
    public void An_echo_that_no_longer_fits_a_frame_is_refused_and_the_session_goes_on()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings));
        server.Start();
        var (socket, _, packer, receiveKey) = Certified(server);
        using var client = socket;

        // Sent uncompressed it just fits; the echo compresses by default, which makes noise longer than a frame holds.
        var noise = new byte[65520];
        new Random(3).NextBytes(noise);
        // The frame is 4 + 3 + 4 + 65520 = 65531 bytes after the prefix (header, command,
        // checksum, payload), four under the limit of 65535.
        Assert.Null(packer.Pack(noise, "big", 1, true, true, false));
        client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));
        SendFrame(client, packer, default, "myping", 2);

        var body = ReadBody(client);
        var buffer = new ByteBuffer(body.Length + 1);
        buffer.WriteBytes(body);
        // This unpacker has read no frame yet, so it can read the ping only if the refused echo
        // left the server's sending key unmoved.
        Assert.Equal(("myping", 2, 0), Summary(new FrameUnpacker(receiveKey).Unpack(buffer)));
        Assert.Contains(server.Sessions.Single().Refused, r => r.StartsWith("reply big", StringComparison.Ordinal));
    }

    [Fact]
    public void A_session_is_forgotten_with_its_frames_once_its_client_has_gone()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings));
        server.Start();
        var (client, _, packer, _) = Certified(server);
        SendFrame(client, packer, new byte[100], "bag.list", 1);
        // The echo shows that the server has read the frame, so the session has something to
        // forget.
        ReadBody(client);
        Assert.Single(server.Sessions.Single().Received);

        client.Close();
        // The server notices the closed socket in its own time, hence the polling.
        WaitUntil(() => server.Sessions.Count == 0, "the server to forget the session");
    }

    [Fact]
    public void A_session_keeps_only_its_newest_frames_within_the_payload_budget()
    {
        // Two payloads of 100 bytes fit into 250 and three do not, so the third frame pushes out
        // the first and leaves 2 and 3.
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings) { KeptPayloadBytes = 250 });
        server.Start();
        var (client, _, packer, _) = Certified(server);
        foreach (var number in new[] { 1, 2, 3 })
        {
            SendFrame(client, packer, new byte[100], "bag.list", number);
            ReadBody(client);
        }
        var session = server.Sessions.Single();
        WaitUntil(() => session.Received.Any(f => f.Number == 3), "the third frame");
        Assert.Equal(new[] { 2, 3 }, session.Received.Select(f => f.Number));
        client.Close();
    }

    [Fact]
    public void A_zlib_bomb_is_refused_at_the_cap_and_its_session_ends_and_is_forgotten()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings) { MaxInflatedLength = 1 << 20 });
        server.Start();
        var (socket, _, packer, _) = Certified(server);
        using var client = socket;
        // Fetched while the client is still connected: the server drops a finished session from
        // its list, but this reference can still be inspected.
        var session = server.Sessions.Single();

        // 64 MiB of zeros packed as they are deflated, then flagged compressed: one frame of 64 KB.
        Assert.Null(packer.Pack(NetFixtures.Deflated(64 << 20, new byte[64 * 1024]), "bomb", 1, true, true, false));
        var frame = packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top).ToArray();
        // Index 9 is the flags byte: 2 length bytes, 1 for the command length, 4 for "bomb" and 2
        // for the number come before it. The flags are not scrambled and the checksum covers the
        // payload as sent, so setting the bit leaves the rest of the frame valid.
        frame[2 + 1 + 4 + 2] |= (byte)FrameFlags.Compressed;
        client.Send(frame);

        Assert.Equal(0, client.Receive(new byte[1]));
        Assert.Equal(new[] { "zlib payload inflates past 1048576 bytes" }, session.Refused);
        // A refused frame is not kept among the received ones.
        Assert.Empty(session.Received);
        WaitUntil(() => server.Sessions.Count == 0, "the server to forget the session");
    }

    [Fact]
    public void A_port_already_taken_is_named_and_the_server_exits_1()
    {
        // Stays open to the end of the test, so the port is in use when the server tries to listen
        // on it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The random name keeps parallel runs from sharing a file; the finally block removes it
        // even when a check fails.
        var settings = Path.Combine(Path.GetTempPath(), "zanth-devserver-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(settings, "{ \"mask\": 7, \"addends\": [1, 2, 3, 4, 5, 6, 7, 8] }");
        try
        {
            var error = new StringWriter();
            // The start reports failure through its return value, the exit code 1, and hands out
            // no server that would need disposing.
            Assert.Equal(1, Zanth.DevServer.Program.Start(new[] { "--port", port, "--settings", settings }, TextWriter.Null, error, out var server));
            Assert.Null(server);
            Assert.Equal("cannot listen on 127.0.0.1:" + port + ": the port is already in use (another server running?); pick another with --port",
                error.ToString().Trim());
        }
        finally
        {
            File.Delete(settings);
        }
    }

    private static void WaitUntil(Func<bool> condition, string what)
    {
        // Checks up to 2000 times with 5 ms between, so it gives up after ten seconds or a little
        // more. The assert tests the condition once more after the last sleep.
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            Thread.Sleep(5);
        }
        Assert.True(condition(), "gave up waiting for " + what);
    }

    /// <summary>
    /// The caller owns the socket. The time-out makes a blocked receive throw.
    /// </summary>
    private static Socket Connected(GameDevServer server)
    {
        var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = (int)Bound.TotalMilliseconds };
        client.Connect(IPAddress.Loopback, server.Port);
        return client;
    }

    /// <summary>A client past the certify frame: its packer scrambles with the first seed, its receive key has the second.</summary>
    private static (Socket Client, byte[] Certify, FramePacker Packer, ScrambleKey ReceiveKey) Certified(GameDevServer server)
    {
        var client = Connected(server);
        var certify = ReadBody(client);
        var sendKey = new ScrambleKey(NetFixtures.Settings);
        // The certify body is two four-byte integers, high byte first: bytes 0 to 3 seed what the
        // client sends, bytes 4 to 7 what it receives. Swapping them would put both directions out
        // of step.
        sendKey.Seed(BytesUtils.ReadInt(certify, 0, false));
        var receiveKey = new ScrambleKey(NetFixtures.Settings);
        receiveKey.Seed(BytesUtils.ReadInt(certify, 4, false));
        return (client, certify, new FramePacker(sendKey), receiveKey);
    }

    /// <summary>One frame, compressed if it pays, packed without error and sent.</summary>
    private static void SendFrame(Socket client, FramePacker packer, ReadOnlySpan<byte> payload, string cmd, int number)
    {
        // Packing moves the key, so a packed frame has to be sent, and in this order.
        Assert.Null(packer.Pack(payload, cmd, number, true, true, true));
        client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));
    }

    private static (string, int, int) Summary(ReceivedFrame f) => (f.Cmd, f.Number, f.Payload.Length);

    /// <summary>
    /// Reads one frame without its prefix. The two length bytes, high byte first, do not count
    /// themselves: 1, 44 announces 300 more bytes.
    /// </summary>
    private static byte[] ReadBody(Socket socket)
    {
        var head = ReadExactly(socket, 2);
        return ReadExactly(socket, (head[0] << 8) | head[1]);
    }

    private static byte[] ReadExactly(Socket socket, int count)
    {
        var bytes = new byte[count];
        var got = 0;
        // TCP may hand over fewer bytes than asked for, so reading goes on until the count is
        // reached. A count of 0 returns an empty array without touching the socket.
        while (got < count)
        {
            var n = socket.Receive(bytes, got, count - got, SocketFlags.None);
            // 0 means the peer has closed; without this check the loop would spin forever.
            Assert.NotEqual(0, n);
            got += n;
        }
        return bytes;
    }
}
