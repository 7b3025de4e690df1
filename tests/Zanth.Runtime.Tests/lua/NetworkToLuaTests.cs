/*
 * Plays a Lua game that connects to a development server in the same process, sends bytes and logs
 * what comes back. The script only writes Info lines, and the test steps frames until the echoed
 * data line appears, then compares the order of the lines it cares about. Server, settings and
 * launch must come in that order, because the script needs the port and the connection needs the
 * settings.
 */
using System.Globalization;
using Zanth.DevServer;
using Zanth.Host;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Net;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class NetworkToLuaTests
{
    /// <summary>
    /// With a sleep of a millisecond in each turn this allows some 20 seconds or more; after that
    /// the loop ends and the comparison fails, showing the lines that did arrive.
    /// </summary>
    private const int MaxFrames = 20000;

    /// <summary>
    /// The test swaps PORT for the server's port before the script is written to disk. The payload
    /// holds a zero and a 255 byte, so it comes back complete only if it travels as raw bytes and
    /// not as text.
    /// </summary>
    private const string Game = LuaGameRig.Prelude + """

        local Net = host.Zanth.Net
        local Ids = host.Zanth.Utils.EventNumberUtils
        function GameInit() end
        function GameStart()
          conn = Net.ErlTcpConnectFactory.GetConnect("127.0.0.1", PORT)
          conn:AddEventSingle(Ids.CONNECT_OK, function(c) Log.Info("connected", c == conn) end)
          conn:AddEventSingle(Ids.CONNECT_CERTIFY_OK, function(c)
            Log.Info("certified")
            c:Send("\1\2\0\255", "echo_me", 7)
          end)
          conn:AddEvent(Ids.CONNECT_DATA_BROADCAST, function(args)
            local payload = args[2]
            Log.Info("data", args[0], math.type(args[1]), args[1], type(payload), table.concat({ string.byte(payload, 1, -1) }, " "))
          end)
          conn:BeginConnect()
        end
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameQuit() end
        """;

    [Fact]
    public void A_server_message_reaches_the_lua_listener_as_command_number_and_payload_bytes()
    {
        using var server = new GameDevServer(new DevServerOptions(NetFixtures.Settings));
        // Started before the rig is built, because the port goes into the script's text.
        server.Start();
        using (var rig = new LuaGameRig(Game.Replace("PORT", server.Port.ToString(CultureInfo.InvariantCulture))))
        {
            // After the rig's fresh start, which forgets the settings of an earlier run.
            ScramblerSettings.Current = NetFixtures.Settings;
            rig.Launch();

            // Frames of zero length: the socket workers take real time, and the game clock must not run the
            // connect time-out meanwhile.
            for (var i = 0; i < MaxFrames && !rig.Infos.Any(l => l.StartsWith("data,echo_me", StringComparison.Ordinal)); i++)
            {
                rig.Step(1, 0f);
                // Gives the socket workers real time to move on; without it the frames could run
                // out before an answer arrives.
                Thread.Sleep(1);
            }

            // The connection's own lines and the server's ping answers come in between.
            Assert.Equal(new[] { "connected,True", "certified", "data,echo_me,integer,7,string,1 2 0 255" },
                rig.Infos.Where(l => l.StartsWith("connected", StringComparison.Ordinal) || l == "certified" ||
                    l.StartsWith("data,echo_me", StringComparison.Ordinal)));
        }
    }
}
