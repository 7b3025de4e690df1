-- The scene demo's draw-order panel: three overlapping cards, each a nested canvas of its own made by the
-- highlight depth (card:SetDepth), and sparks under the middle card whose depth keeper keeps them just above it.
-- D deals the orders round: every card's depth is reset and set again, and the sparks follow their card.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Particles = host.Zanth.Host.Particles
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local UiDepth = host.Zanth.UI.UiDepth
local DemoUi = require "DemoUi"

local DepthPanel = {}

local FONT = "Fonts/wqy-microhei"
-- Orders three apart, so that the sparks (their card's order + 1) always fall between two cards.
local ORDERS = { 41, 44, 47 }
local CARDS = {
  { name = "A", x = -55, y = 25, colour = { 0.85, 0.35, 0.3 } },
  { name = "B", x = 0, y = -10, colour = { 0.3, 0.65, 0.4 } },
  { name = "C", x = 55, y = -45, colour = { 0.3, 0.45, 0.85 } },
}

local panel, cards, info, turn

local function text(parent, x, y, w, h, size, value)
  local l = DemoUi.Label("DepthPanelText", ResourceFolder.Load(FONT), parent, value, x, y, w, size, nil, h)
  l.Color = Geometry.Color(1, 1, 1, 1)
  return l
end

local function box(name, parent, x, y, w, h, r, g, b)
  return DemoUi.Image(name, parent, x, y, w, h, Geometry.Color(r, g, b, 1)).SceneObject
end

local function deal()
  local front
  for i, card in ipairs(cards) do
    local order = ORDERS[(i + turn - 2) % #ORDERS + 1]
    card.object:resetDepth()
    card.object:SetDepth(order)
    card.label.Text = card.name .. "  order " .. order
    if order == ORDERS[#ORDERS] then front = card end
  end
  local size = panel.RectTransform:GetRectSize()
  info.Text = string.format("front: %s   panel %d x %d", front.name, size.X, size.Y)
  -- The card that came to the front hops.
  local x, y = front.object:GetAnchoredPosition()
  front.object:DoAnchorMoveY(y + 10, 0.12, function() front.object:DoAnchorMoveY(y, 0.12) end)
end

function DepthPanel.Show(root)
  panel = box("SceneDemoDepth", root, 495, 60, 270, 280, 0.13, 0.16, 0.22)
  text(panel, 0, 118, 260, 30, 20, "draw order (D deals it)")
  info = text(panel, 0, -118, 260, 30, 18, "")
  cards = {}
  for _, c in ipairs(CARDS) do
    local object = box("DepthCard" .. c.name, panel, c.x, c.y, 150, 100, c.colour[1], c.colour[2], c.colour[3])
    cards[#cards + 1] = { name = c.name, object = object, label = text(object, 0, 30, 150, 30, 18, "") }
  end
  local middle = cards[2].object
  middle:AddComponent(UiDepth)
  local sparks = Scene.SceneObject("DepthSparks", true)
  sparks.Transform:SetParent(middle.Transform, false)
  sparks:SetAnchoredPosition(62, 22)
  sparks:AddComponent(Particles.ParticleSystem).StartColor = Geometry.Color(1, 0.9, 0.4, 1)
  turn = 1
  deal()
end

function DepthPanel.Update()
  turn = turn % #ORDERS + 1
  deal()
end

-- The cards in draw order, back to front, with the sparks' place: "A B * C".
function DepthPanel.Order()
  local entries = {}
  for _, card in ipairs(cards) do
    entries[#entries + 1] = { card.object:GetComponent(UI.Canvas).SortingOrder, card.name }
  end
  local sparks = cards[2].object.Transform:Find("DepthSparks"):GetComponent(Particles.ParticleSystemRenderer)
  entries[#entries + 1] = { sparks.SortingOrder, "*" }
  table.sort(entries, function(a, b) return a[1] < b[1] end)
  local names = {}
  for i, e in ipairs(entries) do names[i] = e[2] end
  return table.concat(names, " ")
end

function DepthPanel.Hide()
  panel, cards, info, turn = nil, nil, nil, nil
end

return DepthPanel
