-- Resources: cards come and go (one every 1.5 s up to four, then away again, then a rest long enough for the
-- unused bundles to leave; or by L and R), each made from the card template and an icon sprite that it keeps a
-- reference to. The panel lists the loaded bundles with their reference counts and the recycle bin with each
-- entry's age (bundle mode), or the resource records (resource mode).
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local Resources = host.Zanth.Resources
local DemoUi = require "DemoUi"

local CARD = "Demo/Panels/IconCard"
local ICONS = { "Sword", "Shield", "Potion", "Gem" }
local STEP_MS = 1500
local REST_MS = 8000
local FONT = "Fonts/wqy-microhei"

local ResourcesDemo = {}

local root = nil
local cardRow = nil
local list = nil
local cards = {}
local growing = true
local nextStep = nil

local function facade() return Resources.ResourceManager.Instance end

-- A card holds two references: its template's (under the key the template's callback gave) and its icon's. An
-- answer that comes after the card was taken away takes none.
local function addCard()
  if #cards >= #ICONS then return end
  local card = { name = ICONS[#cards + 1], slot = #cards }
  cards[#cards + 1] = card
  -- The template and the sprite answer in either order; the icon shows once both are there.
  local function place()
    if card.object == nil or card.sprite == nil then return end
    local icon = card.object.Transform:Find("Icon").SceneObject:GetComponent(UI.Image)
    icon.Sprite, icon.Color = card.sprite, Geometry.Color(1, 1, 1, 1)
  end
  facade():LoadObject(CARD, function(template, key)
    if template == nil or card.gone then return end
    facade():AddRefCount(key, "IconCard")
    card.templateKey = key
    card.object = Scene.SceneObject.Instantiate(template, cardRow.Transform)
    card.object.RectTransform.AnchoredPosition = Geometry.Vector2(20 + card.slot * 124, 20)
    card.object.Transform:Find("Title").SceneObject:GetComponent(UI.Label).Text = card.name
    place()
  end, false)
  facade():LoadSprite("Demo/Icons/" .. card.name, function(sprite, key)
    if sprite == nil or card.gone then return end
    facade():AddRefCount(key, card.name)
    card.spriteKey = key
    card.sprite = sprite
    place()
  end, false)
end

local function removeCard(card)
  card.gone = true
  if card.object ~= nil then Scene.SceneObject.Destroy(card.object) end
  if card.templateKey ~= nil then facade():ReduceRefCount(card.templateKey, "IconCard") end
  if card.spriteKey ~= nil then facade():ReduceRefCount(card.spriteKey, card.name) end
end

local function removeLast()
  local card = table.remove(cards)
  if card ~= nil then removeCard(card) end
end

local STATES = { [0] = "Unloaded", "Waiting", "Loading", "Loaded", "Dispatch" }

local function stateName(state) return STATES[tonumber(state)] or tostring(state) end

local function bundleLines(manager)
  local lines = { string.format("bundle mode   grace period %.3f s", manager.recycleLife), "" }
  local infos = manager:GetAbInfos()
  for i = 0, infos.Length - 1 do
    local info = infos[i]
    if stateName(info.AbState) ~= "Unloaded" then
      local line = string.format("%-14s %-8s refs %d", info.Path, stateName(info.AbState), info.RefCount)
      local age = manager:RecycleBinAge(info.Path)
      if age >= 0 then line = line .. string.format("   bin %.1f s", age) end
      lines[#lines + 1] = line
    end
  end
  return lines
end

local function resourceLines()
  local lines = { "resource mode   nothing is unloaded", "" }
  local manager = Resources.ResManager.Instance
  local infos = manager:GetResInfos()
  for i = 0, infos.Length - 1 do
    local info = infos[i]
    lines[#lines + 1] = string.format("%-22s %-8s refs %d", info.Path, stateName(info.State), info.RefCount)
  end
  local atlases = manager:GetAtlasInfos()
  for i = 0, atlases.Length - 1 do
    local atlas = atlases[i]
    lines[#lines + 1] = string.format("%-22s %-8s refs %d  (atlas)", atlas.Path, stateName(atlas.State), atlas.RefCount)
  end
  return lines
end

local function refresh()
  local manager = facade():getAbManager()
  local lines = manager ~= nil and bundleLines(manager) or resourceLines()
  lines[#lines + 1] = ""
  lines[#lines + 1] = "L adds a card, R takes one away"
  list.Text = table.concat(lines, "\n")
end

function ResourcesDemo.Show()
  root = Scene.SceneObject("ResourcesDemo", true)
  root:AddComponent(UI.Canvas).SortingOrder = 40
  list = DemoUi.TextPanel(root, "List", Geometry.Vector2(0.52, 0.14), Geometry.Vector2(0.98, 0.8), ResourceFolder.Load(FONT))
  list.Wrap = false
  cardRow = Scene.SceneObject("Cards", true)
  cardRow.Transform:SetParent(root.Transform, false)
  local r = cardRow.RectTransform
  r.AnchorMin, r.AnchorMax = Geometry.Vector2(0.02, 0.14), Geometry.Vector2(0.5, 0.8)
  r.Pivot, r.SizeDelta = Geometry.Vector2(0, 0), Geometry.Vector2(0, 0)
  growing, nextStep = true, nil
  addCard()
  refresh()
end

function ResourcesDemo.Hide()
  while #cards > 0 do removeLast() end
  if root ~= nil then Scene.SceneObject.Destroy(root) end
  root, list, cardRow = nil, nil, nil
end

function ResourcesDemo.Update(time, unscale)
  if root == nil then return end
  if Input.GetKeyDown(KeyCode.L) then addCard() end
  if Input.GetKeyDown(KeyCode.R) then removeLast() end
  nextStep = nextStep or unscale + STEP_MS
  if unscale >= nextStep then
    nextStep = unscale + STEP_MS
    if growing and #cards >= #ICONS then growing = false end
    if growing then
      addCard()
    else
      removeLast()
      if #cards == 0 then growing, nextStep = true, unscale + REST_MS end
    end
  end
  refresh()
end

return ResourcesDemo
