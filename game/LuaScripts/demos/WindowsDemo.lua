-- Windows: a window opened, hidden (and kept in the window manager's cache), shown again and closed by name through
-- UiProxy; its named parts are bound into a Lua table. P encodes a message with the "pb" module, sends it through
-- the development server, which echoes it, and shows the decoded fields in the window.
local host = require "host"
local pb = require "pb"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local UIDataElement = host.Zanth.App.Lua.UIDataElement
local GameNet = require "GameNet"
local DemoUi = require "DemoUi"

local WindowsDemo = {}

local WINDOW = "EchoWindow"
local TEMPLATE, TEMPLATE_PATH = "WindowsDemoWindow", "UI/Windows/"
local ECHO = "zanth.game.Echo"
local ECHO_CMD = "sample_echo"
local FONT = "Fonts/wqy-microhei"
local HIDDEN = "hidden, kept in the cache"

local root = nil
local stateLabel = nil
local state = "closed"
local parts = nil
local objects = {}
local objectNote = ""
local sequence = 0
local status = "P sends a message through the development server"
local decoded = nil

local function message(seq)
  return {
    sequence = seq,
    login = { account = "sample", device = "desktop", client_version = 3, options = { lang = "en" } },
    chat = { channel = "WORLD", sender = "Aria", text = "hello through the server", sent_at_ms = 1700000000000 + seq },
    heroes = {
      { hero_id = 9007199254740993, name = "Aria", level = 12, skill_ids = { 1, 2, 3 }, position = { x = 1.5, y = -2 } },
      { hero_id = 2, name = "Bram", level = 7 },
    },
    counters = { wins = 3, losses = 1 },
  }
end

local function sorted(map)
  local keys = {}
  for k in pairs(map) do keys[#keys + 1] = k end
  table.sort(keys)
  local out = {}
  for _, k in ipairs(keys) do out[#out + 1] = k .. "=" .. tostring(map[k]) end
  return table.concat(out, ", ")
end

local function fieldLines(m)
  if m == nil then return { "sequence  -", "login  -", "chat  -", "heroes  -", "counters  -" } end
  local heroes = {}
  for _, h in ipairs(m.heroes) do
    -- A repeated field the bytes left out decodes as nil.
    local skills = h.skill_ids and " skills " .. table.concat(h.skill_ids, ",") or ""
    heroes[#heroes + 1] = string.format("%s lv %d%s", h.name, h.level, skills)
  end
  return {
    string.format("sequence  %d    first hero's id %d", m.sequence, m.heroes[1].hero_id),
    string.format("login  %s on %s, client %d, %s", m.login.account, m.login.device, m.login.client_version, sorted(m.login.options)),
    string.format("chat  [%s] %s: %s", m.chat.channel, m.chat.sender, m.chat[m.chat.body]),
    "heroes  " .. table.concat(heroes, "; "),
    "counters  " .. sorted(m.counters),
  }
end

local function render()
  if stateLabel ~= nil then
    stateLabel.Text = table.concat({
      "O open the window    H hide it",
      "C close it    P send a message",
      "",
      "window: " .. state .. objectNote,
    }, "\n")
  end
  if parts == nil or state ~= "shown" then return end
  parts.Status.Text = status
  local lines = fieldLines(decoded)
  local rows = { parts.Fields.Sequence, parts.Fields.Login, parts.Fields.Chat, parts.Fields.Heroes, parts.Fields.Counters }
  for i, row in ipairs(rows) do row:GetComponent(UI.Label).Text = lines[i] end
end

-- Each time the window's object is ready: a new one made from the template, or the hidden one from the cache.
local function ready(obj)
  local seen = objects[obj.InstanceId]
  if seen == nil then
    seen = #objects + 1
    objects[#objects + 1] = obj.InstanceId
    objects[obj.InstanceId] = seen
    objectNote = string.format(" (object %d, made from the template)", seen)
  else
    objectNote = string.format(" (object %d again, from the cache)", seen)
  end
  parts = {}
  UIDataElement.TryBindToLuaTable(obj, parts)
  parts.Title.Text = "Echo window"
  state = "shown"
  render()
end

local function open()
  if state == "shown" then return end
  state = "opening"
  UIProxy.Show(WINDOW, TEMPLATE, TEMPLATE_PATH, ready)
  render()
end

local function hide()
  UIProxy.Hide(WINDOW)
  if state == "shown" or state == "opening" then
    state = HIDDEN
    parts = nil
  end
  render()
end

-- Closing leaves a hidden window in the cache, as the window manager does.
local function close()
  UIProxy.Close(WINDOW)
  if state ~= HIDDEN then
    state, objectNote, parts = "closed", "", nil
  end
  render()
end

local function send()
  sequence = sequence + 1
  local ok, bytes = pcall(pb.encode, ECHO, message(sequence))
  if not ok then
    status = "the message cannot be encoded, see the log"
    Logger.Error("[WindowsDemo] " .. tostring(bytes))
  elseif GameNet.Send(ECHO_CMD, sequence, bytes) then
    status = string.format("sent Echo #%d (%d bytes), waiting for the echo", sequence, #bytes)
  else
    status = string.format("not connected: Echo #%d was not sent", sequence)
  end
  render()
end

GameNet.OnMessage(ECHO_CMD, function(payload, number)
  local ok, m = pcall(pb.decode, ECHO, payload)
  if not ok then
    status = "the echo cannot be decoded, see the log"
    Logger.Error("[WindowsDemo] " .. tostring(m))
  else
    decoded = m
    status = string.format("echo #%d decoded (%d bytes)", m.sequence, #payload)
  end
  render()
end)

function WindowsDemo.Show()
  root = Scene.SceneObject("WindowsDemo", true)
  root:AddComponent(UI.Canvas).SortingOrder = 40
  stateLabel = DemoUi.TextPanel(root, "Keys", Geometry.Vector2(0.64, 0.3), Geometry.Vector2(0.98, 0.7), ResourceFolder.Load(FONT))
  open()
end

function WindowsDemo.Hide()
  UIProxy.Close(WINDOW)
  state, objectNote, parts = "closed", "", nil
  if root ~= nil then Scene.SceneObject.Destroy(root) end
  root, stateLabel = nil, nil
end

function WindowsDemo.Update(time, unscale)
  if root == nil then return end
  if Input.GetKeyDown(KeyCode.O) then open() end
  if Input.GetKeyDown(KeyCode.H) then hide() end
  if Input.GetKeyDown(KeyCode.C) then close() end
  if Input.GetKeyDown(KeyCode.P) then send() end
end

return WindowsDemo
