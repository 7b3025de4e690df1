using System.Net.Sockets;
using Zanth.IO;

namespace Zanth.Net;

using Log = Zanth.Log.Log;

/// <summary>The receive loop: one read outstanding at a time, on socket worker threads, touching only its own attempt.</summary>
public partial class TcpConnect
{
    private async Task ReceiveLoop(ConnectAttempt attempt)
    {
        try
        {
            while (await ReceiveHead(attempt).ConfigureAwait(false)
                && await ReceiveBody(attempt).ConfigureAwait(false))
            {
                attempt.BodyLength = 0;
            }
        }
        catch (Exception ex)
        {
            // Every step guards itself; this is the last line, so that nothing escapes to the thread pool.
            ReceiveError(attempt, ex, "接收报文正文回调报错");
        }
    }

    /// <summary>Reads the 2-byte length head; false ends the loop.</summary>
    private async Task<bool> ReceiveHead(ConnectAttempt attempt)
    {
        while (attempt.ReceivedHeadLength < 2)
        {
            var n = await Read(attempt, attempt.Head.AsMemory(attempt.ReceivedHeadLength), "接收报文头报错", "接收报文头回调报错", true).ConfigureAwait(false);
            if (n <= 0)
            {
                return false;
            }
            attempt.ReceivedHeadLength += n;
        }
        if (attempt.ReceivedHeadLength > 2)
        {
            Log.Warning("报文头解析数据异常", "address", Address, "port", Port, "mRecivedHeadLength", attempt.ReceivedHeadLength, "mHead.Length", 2);
        }
        attempt.BodyLength = (attempt.Head[0] << 8) | attempt.Head[1];
        if (DebugOn)
        {
            Log.Debug("接收报文头", "address", Address, "port", Port, "数据", string.Join(",", attempt.Head), "报文正文长度", attempt.BodyLength);
        }
        attempt.ReceivedHeadLength = 0;
        if (attempt.BodyLength == 0)
        {
            // No frame has an empty body, and a read of 0 bytes would look like the server closing.
            if (IsCurrent(attempt))
            {
                Log.Error("报文正文长度为0", "address", Address, "port", Port);
            }
            return false;
        }
        return true;
    }

    /// <summary>Reads the body, then hands it to the certify step or the unpacking; false ends the loop.</summary>
    private async Task<bool> ReceiveBody(ConnectAttempt attempt)
    {
        var length = attempt.BodyLength;
        var body = attempt.Body;
        if (body != null && body.Capacity() >= length)
        {
            body.Position = 0;
            body.Top = 0;
        }
        else
        {
            body = attempt.Body = new ByteBuffer(length);
        }
        while (body.Top != length)
        {
            if (DebugOn)
            {
                Log.Debug("开始接收报文正文", "index", body.Top, "length", length - body.Top);
            }
            var n = await Read(attempt, body.GetArray().AsMemory(body.Top, length - body.Top), "接收报文正文报错", "接收报文正文回调报错", false).ConfigureAwait(false);
            if (n <= 0)
            {
                return false;
            }
            body.Top += n;
            if (DebugOn)
            {
                Log.Debug("接收报文正文", "top", body.Top, "length", n, "capacity", body.Capacity());
            }
        }
        if (DebugOn)
        {
            Log.Debug("接收数据", "address", Address, "port", Port, "数据", string.Join(",", body.GetArray().Take(length)), "报文正文长度", length);
        }
        try
        {
            if (attempt.Certified)
            {
                UnPack(body, attempt);
            }
            else
            {
                Certify(body.ToArray(), attempt);
            }
        }
        catch (Exception ex)
        {
            ReceiveError(attempt, ex, "接收报文正文回调报错");
            return false;
        }
        return true;
    }

    /// <summary>
    /// One read. Returns the byte count, 0 when the server closed its side (flagged for the main thread), or -1 after
    /// an error or once the attempt is no longer current (a late completion, ignored without a message).
    /// </summary>
    private async ValueTask<int> Read(ConnectAttempt attempt, Memory<byte> into, string startError, string completeError, bool isHead)
    {
        if (!IsCurrent(attempt))
        {
            return -1;
        }
        ValueTask<int> pending;
        try
        {
            pending = attempt.Socket.ReceiveAsync(into, SocketFlags.None);
        }
        catch (Exception ex)
        {
            ReceiveError(attempt, ex, startError, isHead ? into.Length : null);
            return -1;
        }
        int n;
        try
        {
            n = await pending.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            ReceiveError(attempt, ex, completeError);
            return -1;
        }
        while (isHead && RECIVE_BREAK && IsCurrent(attempt))
        {
            Thread.Sleep(1);
        }
        if (!IsCurrent(attempt))
        {
            return -1;
        }
        if (n == 0)
        {
            attempt.ServerClosed = true;
        }
        return n;
    }

    private void ReceiveError(ConnectAttempt attempt, Exception ex, string message, int? length = null)
    {
        if (!IsCurrent(attempt))
        {
            return;
        }
        var connected = attempt.Socket.Connected;
        if (length.HasValue)
        {
            Log.Error(ex, message, "address", Address, "port", Port, "length", length.Value, "连接是否活动", connected);
        }
        else
        {
            Log.Error(ex, message, "address", Address, "port", Port, "连接是否活动", connected);
        }
    }
}
