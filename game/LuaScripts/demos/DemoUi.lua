-- The few building blocks the demos lay their screens out with: objects placed from the middle of their parent,
-- flat images and labels that never catch the pointer (a label would stand in front of what lies beneath it).
local host = require "host"
local Scene = host.Zanth.Host.Scene
local HostUI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry

local DemoUi = {}

function DemoUi.Place(name, parent, x, y, w, h)
  local o = Scene.SceneObject(name, true)
  o.Transform:SetParent(parent.Transform, false)
  local rect = o.RectTransform
  rect.AnchorMin = Geometry.Vector2(0.5, 0.5)
  rect.AnchorMax = Geometry.Vector2(0.5, 0.5)
  rect.SizeDelta = Geometry.Vector2(w, h)
  rect.AnchoredPosition = Geometry.Vector2(x, y)
  return o
end

function DemoUi.Image(name, parent, x, y, w, h, c)
  local img = DemoUi.Place(name, parent, x, y, w, h):AddComponent(HostUI.Image)
  img.Color = c
  return img
end

-- Labels are 40 high unless h says otherwise: a line cut by its rect's height is not drawn at all.
function DemoUi.Label(name, font, parent, text, x, y, w, size, anchor, h)
  local l = DemoUi.Place(name, parent, x, y, w, h or 40):AddComponent(HostUI.Label)
  l.Font = font
  l.FontSize = size
  l.Alignment = anchor or HostUI.TextAnchor.MiddleCenter
  l.Color = Geometry.Color(0.93, 0.95, 1, 1)
  l.RaycastTarget = false
  l.Text = text
  return l
end

-- A dark panel over a share of the parent, given by its anchors, and a text filling it within a 16-pixel margin: the
-- side panel where a demo lists its state and its keys. Answers the text's label.
function DemoUi.TextPanel(parent, textName, anchorMin, anchorMax, font)
  local panel = Scene.SceneObject("Panel", true)
  panel.Transform:SetParent(parent.Transform, false)
  local r = panel.RectTransform
  r.AnchorMin, r.AnchorMax, r.SizeDelta = anchorMin, anchorMax, Geometry.Vector2(0, 0)
  panel:AddComponent(HostUI.Image).Color = Geometry.Color(0.07, 0.09, 0.14, 0.92)
  local text = Scene.SceneObject(textName, true)
  text.Transform:SetParent(panel.Transform, false)
  local t = text.RectTransform
  t.AnchorMin, t.AnchorMax, t.SizeDelta = Geometry.Vector2(0, 0), Geometry.Vector2(1, 1), Geometry.Vector2(-32, -32)
  local l = text:AddComponent(HostUI.Label)
  l.Font, l.FontSize = font, 22
  l.Color = Geometry.Color(0.86, 0.92, 1, 1)
  l.RaycastTarget = false
  return l
end

return DemoUi
