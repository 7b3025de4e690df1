-- The map and its routes: the cells of the map data, its way points and roads, and the route the planner finds
-- between two cells picked with the mouse (left button: start, then destination), with its cost. N and F plan a
-- near and a far example.
local host = require "host"
local Scene = host.Zanth.Host.Scene
local UI = host.Zanth.Host.UI
local Geometry = host.Zanth.Host.Geometry
local Assets = host.Zanth.Host.Assets
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local Map = host.Zanth.Scene.Paths.MapManager

local MapDemo = {}

local FONT = "Fonts/wqy-microhei"
local SCALE = 2            -- screen pixels per cell
local LEFT, BOTTOM = 740, 52
local BLOCK = 32
local NEAR_EXAMPLE = { 40, 120, 60, 104 }
local FAR_EXAMPLE = { 12, 12, 244, 236 }

-- Cell colours by object type; blocked cells are drawn darker.
local COLOURS = {
  [0] = { 112, 166, 86 }, [1] = { 128, 108, 92 }, [2] = { 58, 104, 186 }, [3] = { 46, 116, 58 },
  [4] = { 176, 134, 82 }, [5] = { 64, 64, 72 }, [6] = { 204, 194, 160 },
}
local ROAD = { 236, 214, 150 }
local WAY_POINT = { 255, 240, 60 }
local NEAR_ROUTE = { 255, 236, 0 }
local END_PIECE = { 0, 236, 255 }
local MID_PIECE = { 255, 60, 210 }
local DIR = { [0] = { -1, -1, 14 }, { 0, -1, 10 }, { 1, -1, 14 }, { -1, 0, 10 }, { 1, 0, 10 }, { -1, 1, 14 }, { 0, 1, 10 }, { 1, 1, 14 } }

local root, width, height
local overlay, startMarker, dstMarker, routeLabel, summaryLabel
local points = {}
local roads = 0
local pickedStart = nil

local function pixel(c, a) return string.char(c[1], c[2], c[3], a or 255) end

local function child(parent, name, x, y, w, h)
  local o = Scene.SceneObject(name, true)
  o.Transform:SetParent(parent.Transform, false)
  local rect = o.RectTransform
  rect.AnchorMin = Geometry.Vector2(0, 0)
  rect.AnchorMax = Geometry.Vector2(0, 0)
  rect.Pivot = Geometry.Vector2(0, 0)
  rect.SizeDelta = Geometry.Vector2(w, h)
  rect.AnchoredPosition = Geometry.Vector2(x, y)
  return o
end

local function image(parent, name, x, y, w, h, colour)
  local img = child(parent, name, x, y, w, h):AddComponent(UI.Image)
  img.Color = colour or Geometry.Color(1, 1, 1, 1)
  return img
end

local function label(parent, name, y, font, size)
  local l = child(parent, name, 20, y, 700, 34):AddComponent(UI.Label)
  l.Font = font
  l.FontSize = size or 22
  l.Alignment = UI.TextAnchor.MiddleLeft
  l.Color = Geometry.Color(0.93, 0.95, 1, 1)
  return l
end

local function texture(pixels)
  local t = Assets.Texture2D(width, height)
  t.Bilinear = false
  t:SetPixelBytes(table.concat(pixels))
  return t
end

-- Walks path bytes from a cell, calling visit for every cell after the first; answers the end, the cost and the steps.
local function walk(x, y, bytes, visit)
  local cost, steps = 0, 0
  for i = 1, #bytes do
    local b = string.byte(bytes, i)
    local d = DIR[b & 7]
    for _ = 1, b >> 3 do
      x, y, cost, steps = x + d[1], y + d[2], cost + d[3], steps + 1
      visit(x, y)
    end
  end
  return x, y, cost, steps
end

local function readWayPoints()
  local asset = Assets.ResourceFolder.Load("MapData/MapWayPoints")
  if asset == nil then
    Logger.Warning("[MapDemo] no MapData/MapWayPoints; way points and roads are not drawn")
    return
  end
  for name, x, y in string.gmatch(asset.Text, "(%S+) (%d+) (%d+)") do
    points[#points + 1] = { name = name, x = tonumber(x), y = tonumber(y) }
  end
end

local function drawMap()
  local pixels = {}
  for y = 0, height - 1 do
    for x = 0, width - 1 do
      local c = COLOURS[Map.GetMapObjectType(x, y)] or { 255, 0, 255 }
      if Map.IsObstacle(x, y) then c = { c[1] * 3 // 4, c[2] * 3 // 4, c[3] * 3 // 4 } end
      pixels[x + y * width + 1] = pixel(c)
    end
  end
  -- Roads join way points that are neighbours or share a block; the facade tells which pairs are joined.
  local road = pixel(ROAD)
  for i, a in ipairs(points) do
    for j = i + 1, #points do
      local b = points[j]
      local near = math.abs(a.x - b.x) <= 1 and math.abs(a.y - b.y) <= 1
      local sameBlock = a.x // BLOCK == b.x // BLOCK and a.y // BLOCK == b.y // BLOCK
      if (near or sameBlock) and Map.GetWayPointLength(a.x, a.y, b.x, b.y) >= 0 then
        roads = roads + 1
        local bytes = Map.GetWayPointPath((a.x << 16) + a.y, (b.x << 16) + b.y)
        if bytes ~= nil then walk(a.x, a.y, bytes, function(x, y) pixels[x + y * width + 1] = road end) end
      end
    end
  end
  local mark = pixel(WAY_POINT)
  for _, p in ipairs(points) do pixels[p.x + p.y * width + 1] = mark end
  return texture(pixels)
end

-- Screen pixels (from the bottom left) of a cell's centre; and the cell under a screen point, or nil.
function MapDemo.ScreenOf(x, y)
  return LEFT + x * SCALE + SCALE / 2, BOTTOM + (height - 1 - y) * SCALE + SCALE / 2
end

local function cellAt(sx, sy)
  local x = math.floor((sx - LEFT) / SCALE)
  local y = height - 1 - math.floor((sy - BOTTOM) / SCALE)
  if x < 0 or y < 0 or x >= width or y >= height then return nil end
  return x, y
end

local function place(marker, x, y)
  marker.SceneObject:SetActive(x ~= nil)
  if x ~= nil then marker.RectTransform.AnchoredPosition = Geometry.Vector2(LEFT + x * SCALE - 4, BOTTOM + (height - 1 - y) * SCALE - 4) end
end

local function blank()
  local none, pixels = "\0\0\0\0", {}
  for i = 1, width * height do pixels[i] = none end
  return pixels
end

local function showRoute(pixels)
  overlay.Texture = texture(pixels)
end

-- Plans from (x1, y1) to (x2, y2), draws the route and answers the text it shows.
function MapDemo.Plan(x1, y1, x2, y2)
  place(startMarker, x1, y1)
  place(dstMarker, x2, y2)
  local cost, startPath, midPath, endPath = Map.PlanRoute(x1, y1, x2, y2)
  local pixels = blank()
  -- Routes are drawn three cells wide so that they stand out from the roads.
  local function paint(c)
    local p = pixel(c)
    return function(x, y)
      for cy = math.max(y - 1, 0), math.min(y + 1, height - 1) do
        for cx = math.max(x - 1, 0), math.min(x + 1, width - 1) do pixels[cx + cy * width + 1] = p end
      end
    end
  end
  local text
  if cost < 0 then
    text = string.format("no route from (%d, %d) to (%d, %d)", x1, y1, x2, y2)
  elseif midPath == nil then
    local _, _, _, steps = walk(x1, y1, startPath, paint(NEAR_ROUTE))
    text = string.format("near route: cost %d, %d steps on the grid", cost, steps)
  else
    local _, _, head = walk(x1, y1, startPath, paint(END_PIECE))
    local mid = 0
    for i = 0, midPath.Length - 2 do
      local a, b = midPath[i], midPath[i + 1]
      mid = mid + Map.GetWayPointLength(a >> 16, a & 0xFFFF, b >> 16, b & 0xFFFF)
      walk(a >> 16, a & 0xFFFF, Map.GetWayPointPath(a, b) or "", paint(MID_PIECE))
    end
    local w2 = midPath[midPath.Length - 1]
    local _, _, tail = walk(w2 >> 16, w2 & 0xFFFF, endPath, paint(END_PIECE))
    text = string.format("far route: cost %d = start piece %d + roads %d through %d way points + end piece %d",
      cost, head, mid, midPath.Length, tail)
  end
  showRoute(pixels)
  routeLabel.Text = string.format("(%d, %d) to (%d, %d)   %s", x1, y1, x2, y2, text)
  Logger.Info("[MapDemo] " .. routeLabel.Text)
  return routeLabel.Text
end

-- The free cell nearest to (x, y) along growing squares, so examples never start on water or rock.
local function freeNear(x, y)
  for r = 0, 16 do
    for dy = -r, r do
      for dx = -r, r do
        local cx, cy = x + dx, y + dy
        if cx >= 0 and cy >= 0 and cx < width and cy < height and not Map.IsObstacle(cx, cy) then return cx, cy end
      end
    end
  end
  return x, y
end

local function example(e)
  local x1, y1 = freeNear(e[1], e[2])
  local x2, y2 = freeNear(e[3], e[4])
  pickedStart = nil
  return MapDemo.Plan(x1, y1, x2, y2)
end

local function create()
  width, height = Map.GetMapWidth(), Map.GetMapHeight()
  if width <= 0 or height <= 0 then
    Logger.Error("[MapDemo] the map data did not load")
    width, height = 0, 0
  end
  root = Scene.SceneObject("MapDemo", true)
  root:AddComponent(UI.Canvas).SortingOrder = 40
  local font = Assets.ResourceFolder.Load(FONT)
  image(root, "Backdrop", 0, 0, 2000, 2000, Geometry.Color(0.08, 0.09, 0.12, 1))
  if width == 0 then
    label(root, "RouteText", 520, font).Text = "the map data did not load"
    return
  end
  readWayPoints()
  image(root, "Frame", LEFT - 4, BOTTOM - 4, width * SCALE + 8, height * SCALE + 8, Geometry.Color(0.3, 0.32, 0.38, 1))
  image(root, "Cells", LEFT, BOTTOM, width * SCALE, height * SCALE).Texture = drawMap()
  local line = Geometry.Color(0, 0, 0, 0.35)
  for b = 1, (width - 1) // BLOCK do image(root, "BlockX" .. b, LEFT + b * BLOCK * SCALE, BOTTOM, 1, height * SCALE, line) end
  for b = 1, (height - 1) // BLOCK do image(root, "BlockY" .. b, LEFT, BOTTOM + b * BLOCK * SCALE, width * SCALE, 1, line) end
  overlay = image(root, "Route", LEFT, BOTTOM, width * SCALE, height * SCALE)
  startMarker = image(root, "Start", 0, 0, 10, 10, Geometry.Color(0.1, 1, 0.3, 1))
  dstMarker = image(root, "Destination", 0, 0, 10, 10, Geometry.Color(1, 0.2, 0.2, 1))

  label(root, "Title", 520, font, 26).Text = "Map and routes"
  summaryLabel = label(root, "Summary", 484, font)
  summaryLabel.Text = string.format("%d x %d cells in blocks of %d x %d, %d way points, %d roads", width, height, BLOCK, BLOCK, #points, roads)
  label(root, "Help", 448, font).Text = "left click: start, then destination     N: near example     F: far example"
  label(root, "Legend1", 400, font).Text = "yellow: way points     tan: roads     dark: blocked cells"
  label(root, "Legend2", 364, font).Text = "near route: yellow     far route: cyan ends, magenta roads"
  routeLabel = label(root, "RouteText", 200, font)
  routeLabel.RectTransform.SizeDelta = Geometry.Vector2(700, 120)
  routeLabel.Text = ""
end

function MapDemo.Show()
  if root == nil then create() else root:SetActive(true) end
  if width > 0 then example(FAR_EXAMPLE) end
end

function MapDemo.Hide()
  if root ~= nil then root:SetActive(false) end
end

function MapDemo.Update(time, unscale)
  if width == 0 then return end
  if Input.GetKeyDown(KeyCode.N) then example(NEAR_EXAMPLE) end
  if Input.GetKeyDown(KeyCode.F) then example(FAR_EXAMPLE) end
  if Input.GetMouseButtonDown(0) then
    local pos = Input.mousePosition
    local x, y = cellAt(pos.X, pos.Y)
    if x == nil then return end
    if pickedStart == nil then
      pickedStart = { x, y }
      place(startMarker, x, y)
      place(dstMarker, nil)
      showRoute(blank())
      routeLabel.Text = string.format("start (%d, %d): now pick the destination", x, y)
    else
      local s = pickedStart
      pickedStart = nil
      MapDemo.Plan(s[1], s[2], x, y)
    end
  end
end

return MapDemo
