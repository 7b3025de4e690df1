using System.Collections.Concurrent;
using Zanth.DevServer;
using Zanth.Event;
using Zanth.Net;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

/// <summary>
/// A development server on 127.0.0.1, a recording log, a test time source for the timers, and the main-thread side
/// of a frame (timers, then the event flush) driven by hand until an explicit condition holds.
/// </summary>
internal sealed class LoopbackRig : IDisposable
{
    private const int MaxSpins = 20000;

    public LoopbackRig(DevServerOptions? options = null)
    {
        Log = new LogCapture();
        TimerManager.Reset();
        TimerManager.Init(Clock);
        Server = new GameDevServer(options ?? new DevServerOptions(NetFixtures.Settings));
        Server.Start();
    }

    public LogCapture Log { get; }

    public TestTime Clock { get; } = new();

    public GameDevServer Server { get; }

    /// <summary>Runs frames until <paramref name="until"/> holds; fails after a generous bound instead of hanging.</summary>
    public void Pump(Func<bool> until, string what)
    {
        for (var i = 0; i < MaxSpins; i++)
        {
            TimerManager.Update();
            BaseEvent.UpdateAll();
            if (until())
            {
                return;
            }
            Thread.Sleep(1);
        }
        Assert.Fail("gave up waiting for " + what);
    }

    /// <summary>A message-layer connection to the server with the test settings and a recorder on all its events.</summary>
    public (ErlTcpConnect Connect, EventRecord Events) Connect()
    {
        var connect = ErlTcpConnectFactory.GetConnect("127.0.0.1", Server.Port);
        connect.Scrambler = NetFixtures.Settings;
        var events = new EventRecord(connect);
        connect.BeginConnect();
        return (connect, events);
    }

    public (ErlTcpConnect Connect, EventRecord Events, DevSession Session) Certified()
    {
        var before = Server.Sessions;
        var (connect, events) = Connect();
        Pump(() => events.Has("certify"), "certification");
        return (connect, events, NewSession(before));
    }

    /// <summary>The session the server accepted after <paramref name="before"/> was taken (closed ones leave the list).</summary>
    public DevSession NewSession(IReadOnlyList<DevSession> before)
    {
        DevSession? found = null;
        Pump(() => (found = Server.Sessions.FirstOrDefault(s => !before.Contains(s))) != null, "the server session");
        return found!;
    }

    /// <summary>Sends a probe and waits for its echo: the server has then seen everything the client sent before it.</summary>
    public void Probe(ErlTcpConnect connect, EventRecord events, int number)
    {
        connect.Send(new byte[] { 1 }, "probe", number);
        Pump(() => events.Messages.Any(m => m.Cmd == "probe" && m.Number == number), "the echo of probe " + number);
    }

    public void Dispose()
    {
        TcpConnectFactory.CloseAll();
        Server.Dispose();
        TimerManager.Reset();
        Log.Dispose();
    }
}

/// <summary>The unscaled and scaled seconds each timer update advances; 0 holds time still.</summary>
internal sealed class TestTime : IGetTime
{
    public float Step { get; set; }

    public void SetTime()
    {
    }

    public float GetUnscaledTime() => Step;

    public float GetTime() => Step;
}

/// <summary>Everything one connection's listeners saw, in order.</summary>
internal sealed class EventRecord
{
    private readonly ConcurrentQueue<string> mEvents = new();
    private readonly ConcurrentQueue<ReceivedFrame> mMessages = new();

    public EventRecord(TcpConnect connect)
    {
        Listen(connect);
    }

    public IReadOnlyList<string> Events => mEvents.ToArray();

    public IReadOnlyList<ReceivedFrame> Messages => mMessages.ToArray();

    public bool Has(string name) => mEvents.Contains(name);

    public int Count(string name) => mEvents.Count(e => e == name);

    /// <summary>Listeners are emptied by a close; a reconnect adds them again.</summary>
    public void Listen(TcpConnect connect)
    {
        void Single(int id, string name) => connect.AddEventSingle(id, arg =>
        {
            Assert.Same(connect, arg);
            mEvents.Enqueue(name);
        });
        Single(EventNumberUtils.CONNECT_OK, "ok");
        Single(EventNumberUtils.CONNECT_FAIL, "fail");
        Single(EventNumberUtils.CONNECT_CLOSE, "close");
        Single(EventNumberUtils.CONNECT_CERTIFY_OK, "certify");
        connect.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, args =>
        {
            mMessages.Enqueue(new ReceivedFrame((string)args![0]!, (int)args[1]!, (byte[])args[2]!));
            mEvents.Enqueue("data");
        });
    }
}
