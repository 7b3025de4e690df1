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
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    [Fact]
    public void Certifies_then_answers_pings_echoes_and_plays_scripts()
    {
        var script = new ReplyScript();
        script.Add("login", new ScriptedReply("login_ok", null, "hi"u8.ToArray()), new ScriptedReply("notice", 9, new byte[40]));
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings) { Script = script });
        server.Start();
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = (int)Bound.TotalMilliseconds };
        client.Connect(IPAddress.Loopback, server.Port);

        var certify = ReadBody(client);
        Assert.Equal(8, certify.Length);
        var sendKey = new ScrambleKey(NetFixtures.Settings);
        sendKey.Seed(BytesUtils.ReadInt(certify, 0, false));
        var receiveKey = new ScrambleKey(NetFixtures.Settings);
        receiveKey.Seed(BytesUtils.ReadInt(certify, 4, false));
        var packer = new FramePacker(sendKey);
        var unpacker = new FrameUnpacker(receiveKey);

        void Send(string cmd, int number, byte[] payload)
        {
            Assert.Null(packer.Pack(payload, cmd, number, true, true, true));
            client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));
        }

        ReceivedFrame Receive()
        {
            var body = ReadBody(client);
            var buffer = new ByteBuffer(body.Length + 1);
            buffer.WriteBytes(body);
            return unpacker.Unpack(buffer);
        }

        var big = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("payload ", 100)));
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
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = (int)Bound.TotalMilliseconds };
        client.Connect(IPAddress.Loopback, server.Port);
        ReadBody(client);
        // Never seeded: the client scrambles with the zero block, which the server cannot read back.
        var packer = new FramePacker(new ScrambleKey(NetFixtures.Settings));
        Assert.Null(packer.Pack(new byte[100], "x", 1, true, true, true));
        client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));
        Assert.Equal(0, client.Receive(new byte[1]));
        Assert.Single(server.Sessions.Single().Refused);
    }

    [Fact]
    public void An_echo_that_no_longer_fits_a_frame_is_refused_and_the_session_goes_on()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings));
        server.Start();
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = (int)Bound.TotalMilliseconds };
        client.Connect(IPAddress.Loopback, server.Port);
        var certify = ReadBody(client);
        var sendKey = new ScrambleKey(NetFixtures.Settings);
        sendKey.Seed(BytesUtils.ReadInt(certify, 0, false));
        var receiveKey = new ScrambleKey(NetFixtures.Settings);
        receiveKey.Seed(BytesUtils.ReadInt(certify, 4, false));
        var packer = new FramePacker(sendKey);

        // Sent uncompressed it just fits; the echo compresses by default, which makes noise longer than a frame holds.
        var noise = new byte[65520];
        new Random(3).NextBytes(noise);
        Assert.Null(packer.Pack(noise, "big", 1, true, true, false));
        client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));
        Assert.Null(packer.Pack(default, "myping", 2, true, true, true));
        client.Send(packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top));

        var body = ReadBody(client);
        var buffer = new ByteBuffer(body.Length + 1);
        buffer.WriteBytes(body);
        Assert.Equal(("myping", 2, 0), Summary(new FrameUnpacker(receiveKey).Unpack(buffer)));
        Assert.Contains(server.Sessions.Single().Refused, r => r.StartsWith("reply big", StringComparison.Ordinal));
    }

    private static (string, int, int) Summary(ReceivedFrame f) => (f.Cmd, f.Number, f.Payload.Length);

    private static byte[] ReadBody(Socket socket)
    {
        var head = ReadExactly(socket, 2);
        return ReadExactly(socket, (head[0] << 8) | head[1]);
    }

    private static byte[] ReadExactly(Socket socket, int count)
    {
        var bytes = new byte[count];
        var got = 0;
        while (got < count)
        {
            var n = socket.Receive(bytes, got, count - got, SocketFlags.None);
            Assert.NotEqual(0, n);
            got += n;
        }
        return bytes;
    }
}
