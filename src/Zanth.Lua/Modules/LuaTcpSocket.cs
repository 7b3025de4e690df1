/*
 * Wraps one IPv4 stream socket and turns failures of connecting, sending and receiving into error
 * texts. Fill appends incoming bytes to a buffer and Receive cuts lines or counted blocks from its
 * front, so surplus bytes wait for the next call. After Close these operations answer "closed".
 */
using System.Net.Sockets;

namespace Zanth.Lua.Modules;

/// <summary>A blocking TCP client with the socket library's semantics: results or nil plus an error text.</summary>
internal sealed class LuaTcpSocket
{
    private Socket? _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<byte> _buffer = new();
    /// <summary>
    /// Milliseconds, where -1 means wait without limit.
    /// </summary>
    private int _timeoutMs = -1;

    public string? Connect(string host, int port)
    {
        if (_socket == null) return "closed";
        try
        {
            // The blocking Connect takes no time limit, so a limited one waits on the task
            // instead; a failed task throws an AggregateException, which Describe unwraps.
            if (_timeoutMs < 0) _socket.Connect(host, port);
            else if (!_socket.ConnectAsync(host, port).Wait(_timeoutMs)) return "timeout";
            _socket.NoDelay = true;
            return null;
        }
        catch (Exception e) { return Describe(e); }
    }

    public void SetTimeout(double? seconds)
    {
        _timeoutMs = seconds is null or < 0 ? -1 : (int)(seconds.Value * 1000);
        if (_socket == null) return;
        // Zero means no limit to the socket options, so a timeout that truncates to 0 ms, such as
        // 0.0004 seconds, is raised to 1.
        _socket.ReceiveTimeout = _timeoutMs < 0 ? 0 : Math.Max(1, _timeoutMs);
        _socket.SendTimeout = _socket.ReceiveTimeout;
    }

    /// <summary>
    /// On failure Sent still tells how many bytes the socket had taken.
    /// </summary>
    public (int Sent, string? Error) Send(byte[] data)
    {
        if (_socket == null) return (0, "closed");
        int sent = 0;
        try
        {
            while (sent < data.Length) sent += _socket.Send(data, sent, data.Length - sent, SocketFlags.None);
            return (sent, null);
        }
        catch (Exception e) { return (sent, Describe(e)); }
    }

    /// <summary>Reads by pattern: "*l" a line (CR dropped, LF ends), "*a" everything until closed, or n bytes.</summary>
    public (byte[]? Data, string? Error, byte[] Partial) Receive(string? pattern, int count)
    {
        if (_socket == null) return (null, "closed", Array.Empty<byte>());
        bool line = pattern is "*l" or "l", all = pattern is "*a" or "a";
        while (true)
        {
            if (line && _buffer.IndexOf((byte)'\n') is var nl and >= 0) return (TakeLine(nl), null, Array.Empty<byte>());
            // Any other pattern, null included, falls to the count; a count of 0 returns at once
            // without touching the socket.
            if (!line && !all && _buffer.Count >= count) return (Take(count), null, Array.Empty<byte>());
            string? error = Fill();
            if (error == null) continue;
            // The peer closing is the normal end of "*a" but an error for the rest: asking for 10
            // bytes when 4 arrive before the close gives null, "closed" and those 4 as the
            // partial, which also leave the buffer.
            if (all && error == "closed") return (Take(_buffer.Count), null, Array.Empty<byte>());
            return (null, error, Take(_buffer.Count));
        }
    }

    public void Close()
    {
        _socket?.Dispose();
        _socket = null;
    }

    private string? Fill()
    {
        var chunk = new byte[8192];
        try
        {
            int n = _socket!.Receive(chunk);
            // A receive of zero bytes means the peer has finished sending.
            if (n == 0) return "closed";
            _buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            return null;
        }
        catch (Exception e) { return Describe(e); }
    }

    private byte[] TakeLine(int nl)
    {
        // The LF is taken out of the buffer with the line. The filter then drops each CR, not just
        // the last: "a\rb\r\n" gives "ab".
        var bytes = Take(nl + 1);
        return bytes.Where(b => b != '\r' && b != '\n').ToArray();
    }

    private byte[] Take(int n)
    {
        var bytes = _buffer.GetRange(0, n).ToArray();
        _buffer.RemoveRange(0, n);
        return bytes;
    }

    /// <summary>
    /// An AggregateException is unwrapped by recursion, so a failed timed connect reads the same as
    /// a blocking one.
    /// </summary>
    private static string Describe(Exception e) => e is SocketException s
        ? s.SocketErrorCode switch
        {
            SocketError.TimedOut or SocketError.WouldBlock => "timeout",
            SocketError.ConnectionRefused => "connection refused",
            SocketError.ConnectionReset or SocketError.Shutdown or SocketError.NotConnected => "closed",
            _ => s.Message,
        }
        : e is AggregateException { InnerException: { } inner } ? Describe(inner) : e.Message;

    public override string ToString() => "tcp{client}";
}
