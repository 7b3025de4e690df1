-- Tweens: a panel made from a template whose widgets tween by themselves (position, scale, rotation, colour, alpha,
-- a group's alpha), a point travelling along a Bezier curve by a tween of the curve's t, a drifting box, and a UI
-- animation whose stored entries play in order. R plays the animation again from its recorded start, B plays it
-- backwards.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local Ease = host.Zanth.Host.Tweening.Ease
local UIDataElement = host.Zanth.App.Lua.UIDataElement
local Bezier = host.Zanth.Math.Bezier
local DemoUi = require "DemoUi"

local TweensDemo = {}

local TEMPLATE = "UI/Tweens/TweensDemoPanel"
local CURVE_DOTS = 20
local CURVE_SECONDS = 2.5

local root, parts, finished, state, curve, mover, caption

local function status()
  parts.Status.Text = state .. (#finished > 0 and ": " .. table.concat(finished, ", ") or "")
end

local function dot(parent, point, size, colour)
  return DemoUi.Image("TweensDemoDot", parent, point.X, point.Y, size, size, colour).SceneObject
end

-- The curve form: the tween drives curve.t from where it stands to 1; back at 0, it goes again.
local function travel()
  if mover == nil then return end
  curve.t = 0
  mover.Transform:DOBezierLocalMove(curve, CURVE_SECONDS, false):SetEase(Ease.InOutSine):OnComplete(travel):Play()
end

local function drawCurve(area)
  local V = Geometry.Vector3
  curve = Bezier(V(-170, -40, 0), V(-90, 110, 0), V(60, -120, 0), V(170, 40, 0))
  for i = 0, CURVE_DOTS do
    dot(area, curve:GetPointAtTime(i / CURVE_DOTS), 5, Geometry.Color(0.45, 0.55, 0.7, 1))
  end
  mover = dot(area, curve.p0, 16, Geometry.Color(1, 0.8, 0.3, 1))
  travel()
end

function TweensDemo.Show()
  root = Scene.SceneObject("TweensDemo", true)
  -- Above the login screen while shown.
  root:AddComponent(UI.Canvas).SortingOrder = 65
  local template = ResourceFolder.Load(TEMPLATE)
  if template == nil then
    Logger.Error("[TweensDemo] no template " .. TEMPLATE)
    return
  end
  local panel = Scene.SceneObject.Instantiate(template, root.Transform)
  parts = {}
  UIDataElement.TryBindToLuaTable(panel, parts)
  finished, state = {}, "playing"
  -- Entry callbacks reach the animation only before it wakes, which it does when the panel is activated.
  local animation = parts.Animation
  animation.OnFinish = function(id) finished[#finished + 1] = id; status() end
  animation.OnAllFinish = function() state = "all finished"; status() end
  animation.OnRewind = function(id) finished[#finished + 1] = id; status() end
  animation.OnAllRewind = function() state = "all rewound"; status() end
  panel:SetActive(true)
  Logger.Info(string.format("[TweensDemo] %d entries over %.1f s", animation.tweens.Count, animation.maxTime))
  drawCurve(parts.Curve)
  caption = parts.Fill
  status()
end

function TweensDemo.Hide()
  if root ~= nil then Scene.SceneObject.Destroy(root) end
  root, parts, curve, mover, caption = nil, nil, nil, nil, nil
end

function TweensDemo.Update(time, unscale)
  if root == nil or parts == nil then return end
  if Input.GetKeyDown(KeyCode.R) then
    finished, state = {}, "playing again"
    parts.Animation:PlayAgain()
    status()
  elseif Input.GetKeyDown(KeyCode.B) then
    finished, state = {}, "backwards, rewound"
    parts.Animation:PlayBackwards()
    status()
  end
  caption.Text = string.format("fill amount %.2f    curve t %.2f", parts.Bar:GetComponent(UI.Image).FillAmount, curve.t)
end

return TweensDemo
