-- Drag and drop: three tiles dragged along their own axes (A both, B across only, C up and down only) and dropped
-- on targets, a dial that turns in steps of one sector (the script keeps one sector locked), a card turned by
-- dragging the bar below it, and how long the player has been idle.
local host = require "host"
local DemoUi = require "DemoUi"
local Scene = host.Zanth.Host.Scene
local HostUI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local GraphicRaycaster = host.Zanth.Host.EventSystems.GraphicRaycaster
local UI = host.Zanth.UI

local DragDemo = {}

local FONT = "Fonts/wqy-microhei"
local SECTORS = 6
local LOCKED = 3
local DIAL_X, DIAL_Y, DIAL_R = 200, 40, 90
local TILES = {
  { name = "A", x = -500, moveX = true, moveY = true, colour = { 0.95, 0.55, 0.3 } },
  { name = "B", x = -350, moveX = true, moveY = false, colour = { 0.4, 0.75, 0.45 } },
  { name = "C", x = -200, moveX = false, moveY = true, colour = { 0.45, 0.6, 0.95 } },
}
-- Two targets above the tiles that move up, one on the tiles' row for the tile that moves across.
local TARGETS = { { -500, 120 }, { -200, 120 }, { -20, -70 } }

local root, font, lines, card, dialPage, sector

local function colour(c, a) return Geometry.Color(c[1], c[2], c[3], a or 1) end

local place, image = DemoUi.Place, DemoUi.Image

local function label(parent, text, x, y, w, size, anchor)
  return DemoUi.Label("DragDemoText", font, parent, text, x, y, w, size or 22, anchor)
end

local function line(y, text) return label(root, text, 0, y, 1180, 22, HostUI.TextAnchor.MiddleLeft) end

local function positionOf(o) return o.RectTransform.AnchoredPosition end

local function buildTargets()
  for i, at in ipairs(TARGETS) do
    local idle = Geometry.Color(0.22, 0.26, 0.34, 1)
    local target = image("Target" .. i, root, at[1], at[2], 130, 100, idle)
    label(target, "target " .. i, 0, 30, 130, 18)
    local drop = target.SceneObject:AddComponent(UI.ZanthDrop)
    drop.PointerEnter:AddListener(function(dragged) target.Color = Geometry.Color(0.35, 0.42, 0.55, 1) end)
    drop.PointerExit:AddListener(function(dragged) target.Color = idle end)
    drop.Drop:AddListener(function(dragged)
      target.Color = idle
      -- The tile sits in the target's middle.
      dragged.RectTransform.AnchoredPosition = positionOf(target.SceneObject)
      lines.drop.Text = "tile " .. dragged.Name .. " dropped on target " .. i
    end)
  end
end

local function buildTiles()
  for _, t in ipairs(TILES) do
    local tile = image(t.name, root, t.x, -70, 90, 70, colour(t.colour))
    local axes = (t.moveX and t.moveY) and "both" or (t.moveX and "across" or "up/down")
    label(tile, t.name .. "  " .. axes, 0, 0, 90, 18)
    local drag = tile.SceneObject:AddComponent(UI.ZanthDrag)
    drag.IsMoveX = t.moveX
    drag.IsMoveY = t.moveY
    drag:AutoAddCanvas()
    drag.Drag:AddListener(function(x, y, dx, dy)
      lines.drop.Text = string.format("dragging %s: pointer at %.0f, %.0f", t.name, x, y)
    end)
  end
end

local function sectorText(index)
  return string.format("dial: sector %d of %d (%d degrees each); the script keeps sector %d locked", index, SECTORS, 360 // SECTORS, LOCKED)
end

local function buildDial()
  for i = 0, SECTORS - 1 do
    -- Sector i lies i steps anticlockwise from the top.
    local a = math.rad(i * 360 / SECTORS)
    local n = label(root, tostring(i), DIAL_X - (DIAL_R + 24) * math.sin(a), DIAL_Y + (DIAL_R + 24) * math.cos(a), 40, 22)
    if i == LOCKED then n.Color = Geometry.Color(1, 0.45, 0.4, 1) end
  end
  local face = image("Dial", root, DIAL_X, DIAL_Y, DIAL_R * 2 - 20, DIAL_R * 2 - 20, Geometry.Color(0.3, 0.34, 0.44, 1))
  local needle = image("Needle", face, 0, DIAL_R / 2 - 6, 12, DIAL_R - 24, Geometry.Color(1, 0.85, 0.35, 1))
  needle.RaycastTarget = false
  local dial = face.SceneObject:AddComponent(UI.ConstantAngleDragRotationZ)
  dial.Count = SECTORS
  sector = 0
  dialPage = {}
  function dialPage:CheckRotate(index)
    if index == LOCKED then
      lines.dial.Text = sectorText(sector) .. "   (refused: sector " .. LOCKED .. " is locked)"
      return false
    end
    return true
  end
  function dialPage:CurIndexChange(index)
    sector = index
    lines.dial.Text = sectorText(index)
  end
  dial:Bind(dialPage)
end

local function buildCard()
  card = image("Card", root, 470, 60, 120, 160, Geometry.Color(0.85, 0.7, 0.95, 1))
  card.RaycastTarget = false
  label(card, "card", 0, 0, 120, 24)
  local bar = image("TurnBar", root, 470, -50, 200, 36, Geometry.Color(0.3, 0.34, 0.44, 1))
  label(bar, "<  drag to turn  >", 0, 0, 200, 18)
  local turner = bar.SceneObject:AddComponent(UI.ZanthDragRotation)
  turner.MoveRectangle = card.SceneObject.Transform
  turner.Delta = 1
  turner:AutoAddCanvas()
end

function DragDemo.Show()
  font = ResourceFolder.Load(FONT)
  root = Scene.SceneObject("DragDemo", true)
  root:AddComponent(HostUI.Canvas).SortingOrder = 40
  root:AddComponent(GraphicRaycaster)
  lines = {}
  line(190, "Drag the tiles onto the targets: A moves freely, B only across, C only up and down")
  lines.drop = line(-130, "no tile dropped yet")
  lines.dial = line(-165, sectorText(0))
  lines.card = line(-200, "")
  lines.idle = line(-235, "")
  buildTargets()
  buildTiles()
  buildDial()
  buildCard()
end

function DragDemo.Update(time, unscale)
  local turned = card.SceneObject.Transform.EulerAngles.Y
  if turned > 180 then turned = turned - 360 end
  lines.card.Text = string.format("card turned %.0f degrees about its upright", turned)
  local gather = UI.InputGather.GetInstance()
  if gather == nil then
    lines.idle.Text = "idle time: no input gatherer in this scene"
  else
    lines.idle.Text = string.format("idle for %.1f s (touch or hold a mouse button to reset)", gather.IdleTime)
  end
end

function DragDemo.Hide()
  Scene.SceneObject.Destroy(root)
  root, font, lines, card, dialPage, sector = nil, nil, nil, nil, nil, nil
end

return DragDemo
