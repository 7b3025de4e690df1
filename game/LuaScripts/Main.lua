-- The sample game. The runtime calls the entry functions below as methods of the global table; this game shows
-- the frame times it receives, a line that a repeating timer updates through a global event, a login through
-- the (simulated) platform SDK and then the state of its connection to the development server; the keys along
-- the bottom show its demos.

require "Logger"
require "Notify"
require "UIProxy"
local host = require "host"
local Hud = require "Hud"
local GameNet = require "GameNet"
local Demos = require "Demos"
local Login = require "Login"
local Config = require "GameConfig"

local TimerManager = host.Zanth.Timer.TimerManager
local ResourceLoader = host.Zanth.Resources.ResourceLoader
local GlobalEvent = host.Zanth.Event.GlobalEvent

-- Ids from 1000000000 up are the scripts' own.
local TICK_EVENT = 1000000001
local TICK_TIMER = "SampleGame.Tick"

local frames = 0
local ticks = 0

function GameInit(self)
  Logger.Info("[Main] GameInit")
  -- The game's messages, for the "pb" module.
  ResourceLoader.LoadPb("GameMessages")
end

function GameStart(self)
  Logger.Info("[Main] GameStart")
  Hud.Create()
  Hud.SetLine(2, "timer: waiting for the first tick")
  Notify.AddListener(TICK_EVENT, function(args)
    ticks = args[0]
    Hud.SetLine(2, string.format("timer: %d ticks", ticks), true)
  end)
  TimerManager.AddTimer(TICK_TIMER, 1, false, function(timer)
    GlobalEvent.DispatchEventSingle(TICK_EVENT, ticks + 1)
  end)
  local port = GameNet.Prepare(function(state) Hud.SetLine(3, state, true) end)
  Login.Show(Config.DevServerHost, port or Config.DevServerPort, function(server)
    if port ~= nil then GameNet.Connect(server.ip, server.port) end
  end)
  Demos.Start()
  -- The game's own screen is up: the start-up screen has done its work.
  local loading = host.Zanth.App.LauncherLoading.instance
  if loading ~= nil then loading:DestroySelf() end
end

function GameUpdate(self, time, unscale, scale)
  frames = frames + 1
  Hud.SetLine(1, string.format("frame %d   game time %d ms   real time %d ms   scale %.2f", frames, time, unscale, scale))
  Login.Update()
  Demos.Update(time, unscale, not Login.IsShown())
end

function GameFixedUpdate(self, time, unscale, scale)
end

function GameLateUpdate(self, time, unscale, scale)
end

function GameFocus(self)
  Logger.Info("[Main] GameFocus")
end

function GamePause(self)
  Logger.Info("[Main] GamePause")
end

-- The runtime has cleared the timers and closed the connections by now.
function GameQuit(self)
  GameNet.Stop()
  Logger.Info("[Main] GameQuit after " .. frames .. " frames")
end
