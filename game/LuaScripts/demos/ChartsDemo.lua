-- Charts: a radar chart of five attributes and a polygon, both driven by sliders, on a screen that adapts to the
-- window: its canvas is scaled by the safe area against a reference resolution, its backdrop covers the canvas
-- whatever its shape, and its status bar keeps clear of the home indicator. N switches the simulated notch (a phone
-- held sideways: the notch and its mirror at the sides, the home indicator at the bottom) on and off; the player's
-- --simulate-notch starts with it on. Resize the window to watch the screen follow.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local HostUI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local Screen = host.Zanth.Host.Screen
local ResourceFolder = host.Zanth.Host.Assets.ResourceFolder
local UIDataElement = host.Zanth.App.Lua.UIDataElement
local Manager = host.Zanth.App.VeskGameManager
local UI = host.Zanth.UI
local Notch = UI.NotchAdapterManager
local DemoUi = require "DemoUi"

local ChartsDemo = {}

local TEMPLATE = "UI/Charts/ChartsDemo"
local FONT = "Fonts/wqy-microhei"
local RADIUS = 130
local ROW_PITCH = 46
-- The status bar's bottom offset is scaled by this while the notch is simulated, to clear the home indicator.
local NOTCH_WIDGET_SCALE = 2.5
local ATTRIBUTES = {
  { "power", 0.8, { 1, 0.45, 0.4 } },
  { "speed", 0.6, { 0.4, 0.85, 0.5 } },
  { "range", 0.45, { 0.45, 0.7, 1 } },
  { "guard", 0.7, { 0.85, 0.6, 1 } },
  { "skill", 0.55, { 1, 0.8, 0.35 } },
}

local root, overlay, parts, adapter, corners, size, onResolution
-- The slider rows: each slider, the value it showed last and what a change does. Their change lists take host
-- listeners only, so the rows are read once a frame.
local rows = {}

local function colour(c, a) return Geometry.Color(c[1], c[2], c[3], a or 1) end

local function widgetAreaScale()
  return SIMULATE_NOTCH_DEVICE and NOTCH_WIDGET_SCALE or 1
end

-- A hue from 0 to 1 at full saturation and value.
local function hue(h)
  local i = math.floor(h * 6) % 6
  local f = h * 6 - math.floor(h * 6)
  local rgb = ({ { 1, f, 0 }, { 1 - f, 1, 0 }, { 0, 1, f }, { 0, 1 - f, 1 }, { f, 0, 1 }, { 1, 0, 1 - f } })[i + 1]
  return Geometry.Color(rgb[1], rgb[2], rgb[3], 1)
end

local function label(parent, text, x, y)
  local l = DemoUi.Label("ChartsDemoLabel", ResourceFolder.Load(FONT), parent, text, x, y, 90, 18, nil, 30)
  l.Color = Geometry.Color(0.8, 0.87, 1, 1)
  return l
end

local function buildPolygon()
  local polygon = parts.Polygon
  polygon:ClearPoints()
  for k = 0, corners - 1 do
    local a = 2 * math.pi * k / corners
    polygon:AddPoint(Geometry.Vector2Int(math.floor(size * math.sin(a) + 0.5), math.floor(size * math.cos(a) + 0.5)), hue(k / corners))
  end
end

local function buildRadar()
  local radar = parts.Radar
  local n = #ATTRIBUTES
  for i, a in ipairs(ATTRIBUTES) do
    local b = UI.RadarChart.Branch()
    b.length, b.percent, b.border, b.color = RADIUS, a[2], 3, colour(a[3])
    radar.branchList:Add(b)
    -- Branch 0 points up and the others follow clockwise, as the chart lays them out.
    local angle = 2 * math.pi * (i - 1) / n
    label(parts.RadarLabels, a[1], (RADIUS + 26) * math.sin(angle), (RADIUS + 18) * math.cos(angle))
  end
  radar:SetVerticesDirty()
end

-- A slider row made from the template row: its name, its value shown beside it, and what a change does.
local function addRow(index, name, min, max, value, whole, format, changed)
  local row = Scene.SceneObject.Instantiate(parts.Row, parts.Sliders.Transform)
  row.Name = name
  row.RectTransform.AnchoredPosition = Geometry.Vector2(0, -index * ROW_PITCH)
  row:SetActive(true)
  row.Transform:Find("Name").SceneObject:GetComponent(HostUI.Label).Text = name
  local shown = row.Transform:Find("Value").SceneObject:GetComponent(HostUI.Label)
  local slider = row.Transform:Find("Track").SceneObject:GetComponent(HostUI.Widgets.Slider)
  slider.MinValue, slider.MaxValue, slider.WholeNumbers = min, max, whole
  slider.Value = value
  shown.Text = string.format(format, slider.Value)
  rows[#rows + 1] = { slider = slider, last = slider.Value, show = function(v)
    shown.Text = string.format(format, v)
    changed(v)
  end }
end

local function readSliders()
  for _, row in ipairs(rows) do
    local v = row.slider.Value
    if v ~= row.last then
      row.last = v
      row.show(v)
    end
  end
end

local function buildSliders()
  for i, a in ipairs(ATTRIBUTES) do
    addRow(i - 1, a[1], 0, 1, a[2], false, "%.2f", function(v)
      parts.Radar.branchList[i - 1].percent = v
      -- The chart does not see its branches change: it is asked to build again.
      parts.Radar:SetVerticesDirty()
    end)
  end
  addRow(#ATTRIBUTES + 0.4, "corners", 3, 12, corners, true, "%d", function(v)
    corners = math.floor(v)
    buildPolygon()
  end)
  addRow(#ATTRIBUTES + 1.4, "size", 40, 140, size, true, "%d", function(v)
    size = v
    buildPolygon()
  end)
end

-- The device frame, in window pixels on a canvas of its own: the notch at the left, its mirror at the right, the
-- home indicator at the bottom, as wide as the safe area leaves them.
local function strip(name, anchorMin, anchorMax, pivot, sizeDelta, position, c)
  local o = Scene.SceneObject(name, true)
  o.Transform:SetParent(overlay.Transform, false)
  local r = o.RectTransform
  r.AnchorMin, r.AnchorMax, r.Pivot = anchorMin, anchorMax, pivot
  r.SizeDelta, r.AnchoredPosition = sizeDelta, position
  local img = o:AddComponent(HostUI.Image)
  img.Color = c
  img.RaycastTarget = false
  return o
end

local function buildOverlay()
  local V = Geometry.Vector2
  local side, bottom = UI.NotchSimulation.SideInset, UI.NotchSimulation.BottomInset
  overlay = Scene.SceneObject("ChartsDemoNotch", true)
  overlay:AddComponent(HostUI.Canvas).SortingOrder = 90
  local edge = Geometry.Color(0, 0, 0, 0.55)
  strip("Left", V(0, 0), V(0, 1), V(0, 0.5), V(side, 0), V(0, 0), edge)
  strip("Right", V(1, 0), V(1, 1), V(1, 0.5), V(side, 0), V(0, 0), edge)
  strip("Notch", V(0, 0.5), V(0, 0.5), V(0, 0.5), V(side * 0.6, 190), V(0, 0), Geometry.Color(0, 0, 0, 1))
  strip("HomeIndicator", V(0.5, 0), V(0.5, 0), V(0.5, 0.5), V(220, 6), V(0, bottom / 2), Geometry.Color(0.92, 0.94, 1, 0.9))
  overlay:SetActive(SIMULATE_NOTCH_DEVICE == true)
end

-- The scripts' side of a notch: the safe area the screen reports now goes to the adapters' manager, which scales the
-- canvas at once; the status bar takes the widget-area scale; the backdrop covers the canvas again.
local function adapt()
  local area = Screen.SafeArea
  Notch.SetSafeArea(area.Width, area.Height)
  Notch.getWidgetAreaScale = widgetAreaScale
  adapter:ReCalc(Notch.Instance.widgetAreaScale)
  parts.Backdrop:Adaptive()
  overlay:SetActive(SIMULATE_NOTCH_DEVICE == true)
end

local function status()
  local area = Notch.safeArea
  parts.Status.Text = string.format("window %d x %d    safe area %d x %d    canvas scale %.3f    widget-area scale %.1f    N: notch %s",
    Screen.Width, Screen.Height, area.X, area.Y, root:GetComponent(HostUI.Canvas).ScaleFactor, Notch.Instance.widgetAreaScale,
    SIMULATE_NOTCH_DEVICE and "on" or "off")
end

function ChartsDemo.Show()
  local template = ResourceFolder.Load(TEMPLATE)
  if template == nil then
    Logger.Error("[ChartsDemo] no template " .. TEMPLATE)
    return
  end
  root = Scene.SceneObject.Instantiate(template)
  parts = {}
  UIDataElement.TryBindToLuaTable(root, parts)
  adapter = parts.StatusBar:GetComponent(UI.NotchAdapter)
  corners, size = 6, 110
  buildRadar()
  buildPolygon()
  buildSliders()
  buildOverlay()
  adapt()
  onResolution = function(width, height, oldWidth, oldHeight) adapt() end
  Manager.add_onResolutionChange(onResolution)
  status()
end

function ChartsDemo.Update(time, unscale)
  if root == nil then return end
  if Input.GetKeyDown(KeyCode.N) then
    UI.NotchSimulation.Enabled = not UI.NotchSimulation.Enabled
    adapt()
  end
  readSliders()
  status()
end

function ChartsDemo.Hide()
  if onResolution ~= nil then Manager.remove_onResolutionChange(onResolution) end
  Notch.getWidgetAreaScale = nil
  if root ~= nil then Scene.SceneObject.Destroy(root) end
  if overlay ~= nil then Scene.SceneObject.Destroy(overlay) end
  root, overlay, parts, adapter, onResolution, rows = nil, nil, nil, nil, nil, {}
end

return ChartsDemo
