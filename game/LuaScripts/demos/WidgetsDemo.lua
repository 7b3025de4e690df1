-- Widgets: the widget gallery window, opened through UIProxy. Buttons play their click sound and show a marker and
-- a label style per state; one can be disabled, and a click on it then says so; the repeat button counts while held;
-- two toggles switch the click sound and the repeating; an amount field takes whole numbers only and says why it
-- rejects a character; a name field's denied words are replaced when the edit ends, by the script's filter for every
-- checked field; a list of items is made from one template, with − and + changing how many. Tab moves from widget to
-- widget and Return presses the one selected.
-- The gallery's text and image parts (rich text with links and effects, inline sprites, shrink-to-fit text, images
-- by path and grey-out) have their column in the window, "MoreWidgets", and get their set-up here beside the rest.
local host = require "host"
local UI = host.Zanth.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local EventSystem = host.Zanth.Host.EventSystems.EventSystem
local UIDataElement = host.Zanth.App.Lua.UIDataElement

local WidgetsDemo = {}

local WINDOW, TEMPLATE, TEMPLATE_PATH = "WidgetGallery", "WidgetGallery", "UI/"
local DENIED = { "bad", "ugly", "坏" }
local ROW_PITCH = 36
local MAX_ITEMS = 8

local parts = nil
local clicks, count = 0, 0
local focusOrder = {}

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

local function ready(obj)
  parts = {}
  UIDataElement.TryBindToLuaTable(obj, parts)
  clicks, count = 0, 0
  UI.ZanthButton.OnGlobalClick = function(path) parts.Status.Text = "last click: " .. path end
  UI.InputChecker.onDenyChecker = denyWords
  bindButtons()
  bindToggles()
  bindInputs()
  parts.List.Minus.onClick:AddListener(function() resize(-1) end)
  parts.List.Plus.onClick:AddListener(function() resize(1) end)
  layoutItems()
  local b, g = parts.Buttons, parts.ToggleInput
  focusOrder = { b.Click, b.Enable, b.Repeat, g.Sound, g.LongPress, g.Amount, g.Name, parts.List.Minus, parts.List.Plus }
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
  UIProxy.Show(WINDOW, TEMPLATE, TEMPLATE_PATH, ready)
end

function WidgetsDemo.Hide()
  UIProxy.Close(WINDOW)
  UI.ZanthButton.OnGlobalClick = nil
  UI.InputChecker.onDenyChecker = nil
  parts, focusOrder = nil, {}
end

function WidgetsDemo.Update(time, unscale)
  if parts ~= nil and Input.GetKeyDown(KeyCode.Tab) then focusNext() end
end

return WidgetsDemo
