-- The scene's helpers: what the per-game manager reports (the window size and its last change, the last pause),
-- numbers of a seeded generator (the same seed always gives the same ones), a point travelling along a Bezier
-- curve, and the shader found by name; beside them, a panel of nested canvases whose draw order D changes.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local Screen = host.Zanth.Host.Screen
local Shader = host.Zanth.Host.Rendering.Shader
local Manager = host.Zanth.App.VeskGameManager
local Math = host.Zanth.Math
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local DepthPanel = require "DepthPanel"
local DemoUi = require "DemoUi"

local SceneDemo = {}

local FONT = "Fonts/wqy-microhei"
local SEED = 2024
local SHADER = "Zanth/Scene/Luminance"
local CURVE_LEFT, CURVE_BOTTOM = -400, -250
local CURVE_DOTS = 24
local CURVE_PERIOD_MS = 4000

local root, lines, curve, marker
local onResolution, onPause

local function label(y, text)
  local l = DemoUi.Label("SceneDemoLine", ResourceFolder.Load(FONT), root, text, 0, y, 1160, 24, UI.TextAnchor.MiddleLeft)
  l.Color = Geometry.Color(0.8, 0.95, 1, 1)
  return l
end

local function dot(point, size, colour)
  return DemoUi.Image("SceneDemoDot", root, CURVE_LEFT + point.X, CURVE_BOTTOM + point.Y, size, size, colour).RectTransform
end

local function sizeText(w, h) return w .. " x " .. h end

local function windowLine(change)
  lines.window.Text = "window " .. sizeText(Screen.Width, Screen.Height) .. "   last resolution change: " .. change
end

local function randomLine()
  local r = Math.DrovoRandom()
  r:InitSeed(SEED)
  local parts = {}
  for i = 1, 4 do parts[#parts + 1] = tostring(r:RandomValue(1, 100)) end
  for i = 1, 2 do parts[#parts + 1] = string.format("%.4f", r:RandomValue(0.0, 1.0)) end
  return "seed " .. SEED .. ":  " .. table.concat(parts, "   ")
end

local function shaderLine()
  local shader = Shader.Find(SHADER)
  local found = shader ~= nil and "found by name" or "not found"
  return string.format("shader \"%s\": %s   global luminance %.2f", SHADER, found, Shader.GetGlobalFloat("_EnvirmentLuminance"))
end

function SceneDemo.Show()
  root = Scene.SceneObject("SceneDemo", true)
  root:AddComponent(UI.Canvas).SortingOrder = 40
  lines = {
    window = label(150, ""),
    pause = label(110, "last pause: none yet (minimise the window and restore it)"),
    random = label(70, randomLine()),
    shader = label(30, shaderLine()),
    curve = label(-10, ""),
  }
  windowLine("none yet (resize the window)")

  onResolution = function(width, height, oldWidth, oldHeight)
    windowLine(sizeText(oldWidth, oldHeight) .. " -> " .. sizeText(width, height))
  end
  onPause = function(paused)
    if paused then return end
    local info = {}
    Manager.GetTimeInfo(info)
    lines.pause.Text = string.format("last pause: %.2f s", info.pausedTime)
  end
  Manager.add_onResolutionChange(onResolution)
  Manager.add_onGamePause(onPause)

  local V = Geometry.Vector3
  curve = Math.Bezier(V(0, 0, 0), V(240, 260, 0), V(560, -120, 0), V(800, 140, 0))
  for i = 0, CURVE_DOTS do
    dot(curve:GetPointAtTime(i / CURVE_DOTS), 6, Geometry.Color(0.45, 0.55, 0.7, 1))
  end
  marker = dot(curve.p0, 18, Geometry.Color(1, 0.8, 0.3, 1))
  DepthPanel.Show(root)
end

function SceneDemo.Update(time, unscale)
  if Input.GetKeyDown(KeyCode.D) then DepthPanel.Update() end
  curve.t = (unscale % CURVE_PERIOD_MS) / CURVE_PERIOD_MS
  local p = curve:GetPointAtTime(curve.t)
  marker.AnchoredPosition = Geometry.Vector2(CURVE_LEFT + p.X, CURVE_BOTTOM + p.Y)
  lines.curve.Text = string.format("Bezier curve at t %.2f: (%.1f, %.1f)", curve.t, p.X, p.Y)
end

function SceneDemo.Hide()
  Manager.remove_onResolutionChange(onResolution)
  Manager.remove_onGamePause(onPause)
  DepthPanel.Hide()
  Scene.SceneObject.Destroy(root)
  root, lines, curve, marker, onResolution, onPause = nil, nil, nil, nil, nil, nil
end

return SceneDemo
