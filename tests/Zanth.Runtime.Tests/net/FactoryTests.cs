/*
 * Checks how the two connection factories find, create and close connections in one shared list. A
 * lookup goes by the address text and port a connection has at that moment, so resolving a host
 * name changes what finds it. Closing runs listeners that may close further connections while the
 * list is being emptied.
 */
using Zanth.Net;
using Zanth.Runtime.Tests.Core;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

[Collection(CoreStateCollection.Name)]
public sealed class FactoryTests : IDisposable
{
    private readonly LoopbackRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_five_event_ids_are_consecutive_in_order()
    {
        var ids = new[]
        {
            EventNumberUtils.CONNECT_OK, EventNumberUtils.CONNECT_FAIL, EventNumberUtils.CONNECT_CLOSE,
            EventNumberUtils.CONNECT_CERTIFY_OK, EventNumberUtils.CONNECT_DATA_BROADCAST,
        };
        // Compares with five numbers counted up from the first, so only order and spacing matter,
        // not the starting value.
        Assert.Equal(Enumerable.Range(ids[0], 5), ids);
    }

    [Fact]
    public void Lookups_match_the_current_address_text_and_port()
    {
        var a = ErlTcpConnectFactory.GetConnect("127.0.0.1", 7001);
        Assert.Same(a, ErlTcpConnectFactory.GetConnect("127.0.0.1", 7001));
        Assert.NotSame(a, ErlTcpConnectFactory.GetConnect("127.0.0.1", 7002));

        var plain = TcpConnectFactory.GetConnect("127.0.0.2", 7001);
        Assert.IsNotType<ErlTcpConnect>(plain);
        var layered = ErlTcpConnectFactory.GetConnect("127.0.0.2", 7001);
        Assert.NotSame(plain, layered);
        // The plain connection is still listed under the same address and port, yet the base
        // factory now returns the layered one.
        Assert.Same(layered, TcpConnectFactory.GetConnect("127.0.0.2", 7001));
        Assert.Equal(4, TcpConnectFactory.LIST.Size);

        // The host name gives way to the numeric text once the connect has resolved it.
        var named = ErlTcpConnectFactory.GetConnect("localhost", ConnectionTests.FreePort());
        var events = new EventRecord(named);
        named.BeginConnect();
        rig.Pump(() => events.Has("fail"), "the refused connect");
        Assert.NotEqual("localhost", named.Address);
        Assert.NotSame(named, ErlTcpConnectFactory.GetConnect("localhost", named.Port));
        Assert.Same(named, ErlTcpConnectFactory.GetConnect(named.Address, named.Port));
    }

    [Fact]
    public void CloseAll_closes_each_once_while_listeners_close_others()
    {
        var connects = Enumerable.Range(0, 3).Select(i => ErlTcpConnectFactory.GetConnect("127.0.0.1", 7100 + i)).ToArray();
        var closes = new int[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its closures, which would read 3 by the time the
            // events fire; the copy keeps each index.
            var index = i;
            connects[i].AddEventSingle(EventNumberUtils.CONNECT_CLOSE, _ =>
            {
                closes[index]++;
                // The first listener closes the other two in the middle of CloseAll, which must
                // then neither close them again nor trip over the shortened list.
                if (index == 0)
                {
                    TcpConnectFactory.Close(connects[1]);
                    TcpConnectFactory.Close(connects[2]);
                }
            });
        }
        TcpConnectFactory.CloseAll();
        Assert.Equal(new[] { 1, 1, 1 }, closes);
        Assert.Equal(0, TcpConnectFactory.LIST.Size);
        Assert.Empty(rig.Log.Heads("Error"));
    }
}
