-- Widgets: the widget gallery window, opened through UIProxy. Buttons play their click sound and show a marker and
-- a label style per state; one can be disabled, and a click on it then says so; the repeat button counts while held;
-- two toggles switch the click sound and the repeating; an amount field takes whole numbers only and says why it
-- rejects a character; a name field's denied words are replaced when the edit ends, by the script's filter for every
-- checked field; a list of items is made from one template, with − and + changing how many. Tab moves from widget to
-- widget and Return presses the one selected.
-- The right-hand column shows the game's text and images: links whose data a click shows (the first text has its own
-- link callback, the second goes to the global one), strike-through, gradient, letter spacing, outline and glow,
-- inline pictures from the emote atlas that animate, an atlas animation, text that shrinks to fit its box, an image
-- and a raw image loaded by path (a click on the icon loads the next one), and a toggle that greys the rest of the
-- window out and gives it back.
local host = require "host"
local UI = host.Zanth.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local EventSystem = host.Zanth.Host.EventSystems.EventSystem
local UIDataElement = host.Zanth.App.Lua.UIDataElement
local Rendering = host.Zanth.Host.Rendering
local Scene = host.Zanth.Host.Scene

local WidgetsDemo = {}

local WINDOW, TEMPLATE, TEMPLATE_PATH = "WidgetGallery", "WidgetGallery", "UI/"
local DENIED = { "bad", "ugly", "坏" }
local ROW_PITCH = 36
local MAX_ITEMS = 8
local ICONS = { "Demo/Icons/Sword", "Demo/Icons/Shield", "Demo/Icons/Potion", "Demo/Icons/Gem" }
local GREYED = { "Header", "Buttons", "ToggleInput", "List", "MoreWidgets/Samples", "Status" }
local TRANSLATIONS = { ["gallery.textAndImages"] = "Text and images 文字与图片" }

local parts = nil
local window = nil
local clicks, count = 0, 0
local focusOrder = {}
local icon, greys = 1, {}
local shrinkShown = false

local function setMessage(text)
  parts.ToggleInput.Message.Text = text
end

-- The process-wide end-of-edit filter of every field with a checker: denied words become stars.
local function denyWords(text)
  local found = {}
  for _, word in ipairs(DENIED) do
    local start = text:find(word, 1, true)
    if start ~= nil then
      found[#found + 1] = "\"" .. word .. "\""
      text = text:gsub(word:gsub("%p", "%%%0"), string.rep("*", utf8.len(word)))
    end
  end
  if #found > 0 then setMessage(table.concat(found, ", ") .. " is not allowed: replaced") end
  return text
end

local function showToggles()
  local g = parts.ToggleInput
  g.Toggled.Text = (g.Sound.IsOn and "sound on" or "sound off") .. ", " .. (g.LongPress.IsOn and "hold repeats" or "hold clicks once")
end

local function layoutItems()
  local items = parts.List.Items.ItemList
  for i = 0, items.Count - 1 do
    local item = items[i]
    item.RectTransform.AnchoredPosition = Geometry.Vector2(0, -i * ROW_PITCH)
    item.Transform:GetChild(0).SceneObject:GetComponent(UI.ZanthText).Text = string.format("Item %d of %d", i + 1, items.Count)
  end
  parts.List.Size.Text = string.format("%d item%s", items.Count, items.Count == 1 and "" or "s")
end

local function resize(by)
  local list = parts.List.Items
  list.Count = math.max(0, math.min(MAX_ITEMS, list.Count + by))
  layoutItems()
end

local function bindButtons()
  local b = parts.Buttons
  b.Click.onClick:AddListener(function()
    clicks = clicks + 1
    b.Clicks.Text = "clicks: " .. clicks
  end)
  b.Click.OnDisableClick:AddListener(function() b.Clicks.Text = "disabled: the click is refused" end)
  b.Enable.onClick:AddListener(function()
    local enable = not b.Click.Interactable
    b.Click:SetEnable(enable, false)
    b.Enable:SetText(enable and "Disable the button" or "Enable the button")
  end)
  b.Repeat.onClick:AddListener(function()
    count = count + 1
    b.Count.Text = "count: " .. count
  end)
end

local function bindToggles()
  local g, b = parts.ToggleInput, parts.Buttons
  local sounding = { b.Click, b.Enable, b.Repeat, g.Sound, g.LongPress, parts.List.Minus, parts.List.Plus }
  g.Sound.onValueChanged:AddListener(function(on)
    for _, button in ipairs(sounding) do button.mDisEnableAudio = not on end
    showToggles()
  end)
  g.LongPress.onValueChanged:AddListener(function(on)
    b.Repeat.LongPress = on
    showToggles()
  end)
  showToggles()
end

local function bindInputs()
  local g = parts.ToggleInput
  local amount = g.Amount.SceneObject:GetComponent(UI.InputChecker)
  -- The checker's own rule answers 0 for a character it rejects; this one only explains why.
  amount.onValidateInput = function(text, index, c)
    if c == 0 then setMessage("a whole number: digits only, no leading 0") else setMessage("") end
    return c
  end
  amount.onEndEdit = function(text)
    if text ~= "" then setMessage("amount: " .. text) end
    return text
  end
  local name = g.Name.SceneObject:GetComponent(UI.InputChecker)
  name.onEndEdit = function(text) return (text:gsub("^%s+", ""):gsub("%s+$", "")) end
end

local function bindLinks()
  local m = parts.More
  m.Links:SetHyperlinksClick(function(data) m.LinkStatus.Text = "link clicked: " .. data end)
  m.Links:SetNotHyperlinksClick(function() m.LinkStatus.Text = "that was not a link" end)
  -- The sale's text has no link callback of its own: its link goes to the global one.
  UI.ZanthText.HyperLinkCallback = function(data) m.LinkStatus.Text = "global link callback: " .. data end
  local outline = Rendering.Material(Rendering.Shader.Find("UI/Zanth/OutLineText"))
  m.Outlined.Material = outline
  m.Glowing.Material = outline
end

local function showPaths()
  local m = parts.More
  m.ImageInfo.Text = "image: " .. m.Icon.SpritePath .. "\nraw image: " .. m.Raw.TexturePath
end

-- A click on the icon asks for the next one by path; an answer for a path asked for before is dropped.
local function bindImages()
  local m = parts.More
  m.Raw:SetTexture("Demo/Icons/Gem", false, showPaths)
  m.Icon:SetSprite(ICONS[icon], false, showPaths)
  m.IconButton.onClick:AddListener(function()
    icon = icon % #ICONS + 1
    m.Icon:SetSprite(ICONS[icon], false, showPaths)
  end)
end

-- Grey-out covers the window but the toggle itself, so that it can give everything back.
local function bindGreyOut()
  parts.More.GreyOut.onValueChanged:AddListener(function(on)
    for _, g in ipairs(greys) do Scene.SceneObject.Destroy(g) end
    greys = {}
    if not on then return end
    for _, path in ipairs(GREYED) do
      greys[#greys + 1] = window.Transform:Find(path).SceneObject:AddComponent(UI.Gray)
    end
  end)
end

local function ready(obj)
  parts, window = {}, obj
  UIDataElement.TryBindToLuaTable(obj, parts)
  clicks, count = 0, 0
  UI.ZanthButton.OnGlobalClick = function(path) parts.Status.Text = "last click: " .. path end
  UI.InputChecker.onDenyChecker = denyWords
  bindButtons()
  bindToggles()
  bindInputs()
  bindLinks()
  bindImages()
  bindGreyOut()
  parts.List.Minus.onClick:AddListener(function() resize(-1) end)
  parts.List.Plus.onClick:AddListener(function() resize(1) end)
  layoutItems()
  local b, g = parts.Buttons, parts.ToggleInput
  focusOrder = { b.Click, b.Enable, b.Repeat, g.Sound, g.LongPress, g.Amount, g.Name, parts.List.Minus, parts.List.Plus,
    parts.More.IconButton, parts.More.GreyOut }
  icon, greys, shrinkShown = 1, {}, false
end

-- Tab selects the next widget of the gallery; Return, through the event system, presses the selected one.
local function focusNext()
  local system = EventSystem.current
  if system == nil or #focusOrder == 0 then return end
  local selected = system.selectedObject
  local next = 1
  for i, widget in ipairs(focusOrder) do
    if selected ~= nil and widget.SceneObject == selected then next = i % #focusOrder + 1 end
  end
  system:SetSelectedObject(focusOrder[next].SceneObject)
end

function WidgetsDemo.Show()
  -- Installed before the window wakes, when its texts with a language id look their text up.
  UI.ZanthText.ON_AWAKE = function(id) return TRANSLATIONS[id] end
  UIProxy.Show(WINDOW, TEMPLATE, TEMPLATE_PATH, ready)
end

function WidgetsDemo.Hide()
  UIProxy.Close(WINDOW)
  UI.ZanthButton.OnGlobalClick = nil
  UI.InputChecker.onDenyChecker = nil
  UI.ZanthText.HyperLinkCallback = nil
  UI.ZanthText.ON_AWAKE = nil
  parts, window, focusOrder, greys = nil, nil, {}, {}
end

function WidgetsDemo.Update(time, unscale)
  if parts == nil then return end
  if Input.GetKeyDown(KeyCode.Tab) then focusNext() end
  -- The shrinking text knows its lines once it has been drawn.
  local shrink = parts.More.Shrink
  if not shrinkShown and shrink.visibleLines > 0 then
    shrinkShown = true
    parts.More.ShrinkInfo.Text = string.format("shrunk to fit: %d lines", shrink.visibleLines)
  end
end

return WidgetsDemo
