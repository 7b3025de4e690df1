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

function Hud.Create()
  local root = Scene.SceneObject("SampleGameHud", true)
  root:AddComponent(UI.Canvas).SortingOrder = 50
  local font = ResourceFolder.Load(FONT)
  if font == nil then Logger.Warning("[Hud] no font " .. FONT .. "; the lines go to the log only") end
  for i = 1, LINES do
    local line = Scene.SceneObject("Line" .. i, true)
    line.Transform:SetParent(root.Transform, false)
    local rect = line.RectTransform
    rect.AnchorMin = Geometry.Vector2(0, 1)
    rect.AnchorMax = Geometry.Vector2(1, 1)
    rect.Pivot = Geometry.Vector2(0.5, 1)
    rect.SizeDelta = Geometry.Vector2(-40, LINE_HEIGHT)
    rect.AnchoredPosition = Geometry.Vector2(0, -20 - (i - 1) * LINE_HEIGHT)
    local label = line:AddComponent(UI.Label)
    label.Font = font
    label.FontSize = 26
    label.Alignment = UI.TextAnchor.MiddleLeft
    label.Color = Geometry.Color(0.93, 0.95, 1, 1)
    labels[i] = label
  end
end

-- logged: also write the line to the log (for the lines that change rarely; headless runs read them there)
function Hud.SetLine(i, text, logged)
  local label = labels[i]
  if label ~= nil then label.Text = text end
  if logged then Logger.Info("[Hud] " .. text) end
end

return Hud
