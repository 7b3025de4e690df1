/*
 * Builds the Lua tables that the SDK answer handlers pass to the script callbacks. A handler gives
 * the parsed body, or its text for the server list, to one of the table methods, which reads the
 * fields and fills a table from NewTable. The handler owns the returned table and disposes it
 * after the callback. A required value that is missing or malformed throws SDKMessageException,
 * which Handle turns into an error line, dropping the whole answer; optional values fall back to a
 * default or are left out.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Lua;

namespace Zanth.App;

public sealed partial class SDKCallback
{
    /// <summary>
    /// Each name is both the JSON key read and the Lua field written, so a change here also changes
    /// what scripts see.
    /// </summary>
    private static readonly string[] AppInfoKeys = ["appName", "platform", "appId", "morvane_deviceId", "deviceId", "version"];

    /// <summary>
    /// The server list as Lua tables: <c>servers</c> (one per "servers" entry, a list of values read by position),
    /// <c>serverUserInfos</c> (one per "serverUserinfo" object; an entry that is no object leaves its index empty) and
    /// <c>currLoginServers</c> when present.
    /// </summary>
    public static LuaTable ParseServerListToLuaTable(string? body)
    {
        var fields = BodyObject(body);
        // A missing list, or a value that is not one, counts as empty, so scripts still get a
        // serverUserInfos table.
        if (fields["serverUserinfo"] is not JsonArray userInfos)
        {
            EngineConsole.Log("no Data ");
            userInfos = [];
        }
        var servers = fields["servers"] as JsonArray ?? [];

        var table = NewTable();
        try
        {
            using (var list = table.AddTable("servers")!)
            {
                for (var i = 0; i < servers.Count; i++)
                {
                    using var server = ServerTable(servers[i], i);
                    // Lua lists start at 1, so servers[0] is stored at index 1.
                    list.Set(i + 1L, server);
                }
            }
            using (var list = table.AddTable("serverUserInfos")!)
            {
                for (var i = 0; i < userInfos.Count; i++)
                {
                    // The index is kept, not closed up: object, null, object fills 1 and 3, and a
                    // script's ipairs loop would stop before 3.
                    if (userInfos[i] is not JsonObject info)
                    {
                        continue;
                    }
                    using var row = UserInfoTable(info, i);
                    list.Set(i + 1L, row);
                }
            }
            if (fields.ContainsKey("currLoginServers"))
            {
                table.Set("currLoginServers", JsonText.TextOf(fields, "currLoginServers"));
            }
            return table;
        }
        catch
        {
            // The caller never receives a half-filled table, so it is released here before the
            // error goes on to Handle.
            table.Dispose();
            throw;
        }
    }

    /// <summary>[sid, name, isHot, isNew, isOpen, notOpenTips, openTime]: the first five are required, the other two optional.</summary>
    private static LuaTable ServerTable(JsonNode? entry, int index)
    {
        if (entry is not JsonArray values)
        {
            throw new SDKMessageException($"servers[{index}] is {JsonText.KindOf(entry)}, not a list of values");
        }
        // Guards the reads of positions 0 to 4 below; one short entry drops the whole server list.
        if (values.Count < 5)
        {
            throw new SDKMessageException($"servers[{index}] has {values.Count} values, fewer than the five of sid, name, isHot, isNew and isOpen");
        }
        string? At(int i) => JsonText.TextOf(values[i]);
        var server = NewTable();
        server.Set("sid", RequiredInt(At(0), $"servers[{index}] sid"));
        server.Set("name", At(1));
        server.Set("isHot", At(2) == "1");
        server.Set("isNew", At(3) == "1");
        // Reversed from the two flags above: "0" means open. The strings "12", "A", "1", "0", "0"
        // give sid 12, isHot true, isNew false and isOpen true.
        server.Set("isOpen", At(4) == "0");
        // Optional values go by position, so openTime can only come seventh, after notOpenTips;
        // six values set the tips alone.
        if (values.Count > 5)
        {
            server.Set("notOpenTips", At(5));
        }
        if (values.Count > 6)
        {
            server.Set("openTime", At(6));
        }
        return server;
    }

    private static LuaTable UserInfoTable(JsonObject info, int index)
    {
        var where = $"serverUserinfo[{index}]";
        var sid = RequiredInt(JsonText.TextOf(info, "serverid"), where + " serverid");
        // "userinfo" is JSON text inside the JSON, so it is parsed a second time to reach the
        // role's name and level.
        var role = JsonText.ParseObject(JsonText.TextOf(info, "userinfo"), out var problem)
            ?? throw new SDKMessageException(where + " userinfo is not the text of a JSON object (" + problem + ")");
        var row = NewTable();
        row.Set("sid", sid);
        row.Set("roleName", Required(role, "rolename", where));
        row.Set("roleLevel", Required(role, "rolelevel", where));
        return row;
    }

    /// <summary>
    /// Sets every key even when the body lacks it: 0 for the platform, which is the one number, and
    /// "" for the others.
    /// </summary>
    private static LuaTable AppInfoTable(JsonObject fields)
    {
        var table = NewTable();
        foreach (var key in AppInfoKeys)
        {
            if (key == "platform")
            {
                table.Set(key, IntOr(JsonText.TextOf(fields, key), 0));
            }
            else
            {
                table.Set(key, JsonText.TextOf(fields, key) ?? "");
            }
        }
        return table;
    }

    /// <summary>The login URL, the game server's address from its base URL, and the user id and anti-addiction flag from the URL's query.</summary>
    private static LuaTable AuthTable(JsonObject fields)
    {
        var url = JsonText.TextOf(fields, "loginurl") ?? "";
        var baseUrl = JsonText.TextOf(fields, "game_base_url") ?? throw new SDKMessageException("the body has no \"game_base_url\"");
        // The scheme goes first because its own colon would split too. What remains, such as
        // "host:8080", gives "host" and "8080"; a path after the port would make it no whole
        // number and drop the answer.
        var parts = baseUrl.Replace("http://", "", StringComparison.Ordinal).Split(':');
        if (parts.Length < 2)
        {
            throw new SDKMessageException("\"game_base_url\" " + baseUrl + " has no \":\" and port");
        }
        // Read before the table is created, so a bad port leaves no table to release.
        var port = RequiredInt(parts[1], "the port of \"game_base_url\"");
        var table = NewTable();
        table.Set("url", url);
        table.Set("ip", parts[0]);
        table.Set("port", port);
        table.Set("gameBaseUrl", baseUrl);
        table.Set("userid", QueryValue(url, "userid"));
        // -1 marks a flag that is absent or not a number, the same fallback the realname handlers
        // use.
        table.Set("fangChenMiFlag", IntOr(QueryValue(url, "fangchenmi_flag"), -1));
        return table;
    }

    /// <summary>The value of the first "name=value" of <paramref name="url"/> whose name is <paramref name="name"/>, or "".</summary>
    private static string QueryValue(string url, string name)
    {
        foreach (Match m in QueryPair().Matches(url))
        {
            if (m.Groups[2].Value == name)
            {
                // Returned as it stands in the URL, with percent escapes not decoded.
                return m.Groups[3].Value;
            }
        }
        return "";
    }

    /// <summary>
    /// The outer groups are optional, so a pair right after "?" matches too:
    /// "?userid=42&amp;fangchenmi_flag=1" gives both pairs. A value needs at least one character,
    /// so "userid=" counts as absent.
    /// </summary>
    [GeneratedRegex(@"(^|&)?(\w+)=([^&]+)(&|$)?")]
    private static partial Regex QueryPair();

    private static string Required(JsonObject o, string key, string where) =>
        JsonText.TextOf(o, key) ?? throw new SDKMessageException(where + " has no \"" + key + "\"");

    /// <summary>
    /// Null, non-numeric text and numbers beyond the int range all throw; a leading sign and
    /// surrounding spaces are accepted.
    /// </summary>
    private static int RequiredInt(string? text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
            : throw new SDKMessageException(what + " is " + (text == null ? "missing" : "\"" + text + "\"") + ", not a whole number");

    /// <summary>
    /// The environment is checked for each new table, so an answer arriving while no live one
    /// exists is dropped with an error line.
    /// </summary>
    private static LuaTable NewTable() =>
        LuaManager.LuaEnv is { IsAlive: true } env ? env.NewTable()
            : throw new SDKMessageException("there is no Lua environment to build its table in");
}
