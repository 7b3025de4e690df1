-- Lines of text at the top of the window, on a canvas of their own above the start-up screen.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder

local Hud = {}

local FONT = "Fonts/wqy-microhei"
local LINES = 3
local LINE_HEIGHT = 44

local labels = {}
local menu = nil

local function makeLabel(root, name, font, anchorY, y)
  local line = Scene.SceneObject(name, true)
  line.Transform:SetParent(root.Transform, false)
  local rect = line.RectTransform
  rect.AnchorMin = Geometry.Vector2(0, anchorY)
  rect.AnchorMax = Geometry.Vector2(1, anchorY)
  rect.Pivot = Geometry.Vector2(0.5, anchorY)
  rect.SizeDelta = Geometry.Vector2(-40, LINE_HEIGHT)
  rect.AnchoredPosition = Geometry.Vector2(0, y)
  local label = line:AddComponent(UI.Label)
  label.Font = font
  label.FontSize = 26
  label.Alignment = UI.TextAnchor.MiddleLeft
  label.Color = Geometry.Color(0.93, 0.95, 1, 1)
  return label
end

function Hud.Create()
  local root = Scene.SceneObject("SampleGameHud", true)
  root:AddComponent(UI.Canvas).SortingOrder = 50
  local font = ResourceFolder.Load(FONT)
  if font == nil then Logger.Warning("[Hud] no font " .. FONT .. "; the lines go to the log only") end
  for i = 1, LINES do
    labels[i] = makeLabel(root, "Line" .. i, font, 1, -20 - (i - 1) * LINE_HEIGHT)
  end
  menu = makeLabel(root, "Menu", font, 0, 20)
  -- the list of demos grows; it shrinks to the window's width rather than running off its edge
  menu.ResizeTextForBestFit = true
  menu.ResizeTextMinSize = 12
  menu.ResizeTextMaxSize = 26
end

-- The keys of the main screen's demos, along the bottom of the window.
function Hud.SetMenu(text)
  if menu ~= nil then menu.Text = text end
  if text ~= "" then Logger.Info("[Hud] menu: " .. text) end
end

-- logged: also write the line to the log (for the lines that change rarely; headless runs read them there)
function Hud.SetLine(i, text, logged)
  local label = labels[i]
  if label ~= nil then label.Text = text end
  if logged then Logger.Info("[Hud] " .. text) end
end

return Hud
