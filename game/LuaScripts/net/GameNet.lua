-- One connection to the development server, once the login named it: certify, send one message, show its
-- round trip. Without a server the game says so and goes on.
local host = require "host"
local json = require "json"
local socket = require "socket"
local Config = require "GameConfig"

local Net = host.Zanth.Net
local Ids = host.Zanth.Utils.EventNumberUtils
local ScramblerSettings = host.Zanth.Utils.ScramblerSettings
local LuaManager = host.Zanth.App.Lua.LuaManager

local GameNet = {}

local PING_CMD = "sample_roundtrip"
local PING_NUMBER = 1

local conn
local show
local sentAt
local handlers = {}

local function settingsPath()
  return LuaManager.DataPath .. "/Settings/NetSettings.json"
end

-- The settings' "port", or the one in GameConfig when there is none. A port that is there but is no port is an
-- error naming it: falling back in silence would connect somewhere else than the file says.
local function readPort()
  local f = io.open(settingsPath(), "r")
  if f == nil then return Config.DevServerPort end
  local text = f:read("a")
  f:close()
  -- The settings file carries // comments, which JSON does not.
  local ok, settings = pcall(json.decode, (text:gsub("//[^\n]*", "")))
  -- A file that is no JSON object is the scrambler settings' error to report.
  if not ok or type(settings) ~= "table" or settings.port == nil then return Config.DevServerPort end
  local port = settings.port
  if math.type(port) == "float" and port == math.floor(port) then port = math.tointeger(port) end
  if math.type(port) ~= "integer" or port < 1 or port > 65535 then
    return nil, string.format('"port" in Settings/NetSettings.json must be a whole number from 1 to 65535, got %s', json.encode(port))
  end
  return port
end

-- The scrambler constants must match the server's; they live in the game's settings.
local function loadScrambler()
  if ScramblerSettings.Current ~= nil then return true end
  local ok, settings = pcall(ScramblerSettings.Load, settingsPath())
  if not ok then
    Logger.Warning("[GameNet] no scrambler settings: " .. tostring(settings))
    return false
  end
  ScramblerSettings.Current = settings
  return true
end

-- Reads the port and the scrambler settings. The port, or nil once the reason is on the state line.
function GameNet.Prepare(onState)
  show = onState
  local port, bad = readPort()
  if port == nil then
    Logger.Error("[GameNet] " .. bad)
    show('server: not connected (bad "port" in Settings/NetSettings.json, see the log)')
    return nil
  end
  if not loadScrambler() then
    show("server: not connected (no scrambler settings)")
    return nil
  end
  show("server: log in to connect")
  return port
end

-- Connects to the game server the login named.
function GameNet.Connect(ip, port)
  local where = ip .. ":" .. port
  show("server: connecting to " .. where)
  conn = Net.ErlTcpConnectFactory.GetConnect(ip, port)
  conn:AddEventSingle(Ids.CONNECT_OK, function() show("server: connected to " .. where .. ", certifying") end)
  conn:AddEventSingle(Ids.CONNECT_FAIL, function() show("server: not connected (" .. where .. ")") end)
  conn:AddEventSingle(Ids.CONNECT_CLOSE, function() show("server: connection closed") end)
  conn:AddEventSingle(Ids.CONNECT_CERTIFY_OK, function(c)
    sentAt = socket.gettime()
    c:Send("hello from the sample game", PING_CMD, PING_NUMBER)
  end)
  conn:AddEvent(Ids.CONNECT_DATA_BROADCAST, function(args)
    local handler = handlers[args[0]]
    if handler ~= nil then
      handler(args[2], args[1])
      return
    end
    if args[0] ~= PING_CMD or sentAt == nil then return end
    local ms = (socket.gettime() - sentAt) * 1000
    sentAt = nil
    show(string.format("server: connected to %s, round trip %.1f ms (%d bytes back)", where, ms, #args[2]))
  end)
  conn:BeginConnect()
end

-- fn(payload, number) receives the server's messages of that command.
function GameNet.OnMessage(cmd, fn)
  handlers[cmd] = fn
end

-- Sends a message once the connection is certified; false, with nothing sent, before that or without a server.
function GameNet.Send(cmd, number, payload)
  if conn == nil or not conn.IsCertify then return false end
  conn:Send(payload, cmd, number)
  return true
end

function GameNet.Stop()
  if conn ~= nil then
    Net.TcpConnectFactory.Close(conn)
    conn = nil
  end
end

return GameNet
