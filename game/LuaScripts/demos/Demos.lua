-- The main screen's menu: each demo of DemoList is shown and hidden by its key, one at a time.
local host = require "host"
local Input = host.Zanth.Host.Input.Input
local KeyCode = host.Zanth.Host.Input.KeyCode
local Hud = require "Hud"

local Demos = {}

local entries = {}
local current = nil
-- What the key loop walks while the keys are not taken: one empty table, not a new one every frame.
local NO_ENTRIES = {}

local function keyLabel(name)
  return (name:gsub("^Alpha", ""))
end

function Demos.Start()
  for _, line in ipairs(require "DemoList") do
    local key, title, moduleName = line[1], line[2], line[3]
    local code = KeyCode[key]
    if code == nil then
      Logger.Error("[Demos] no key " .. tostring(key) .. " for " .. title)
    else
      entries[#entries + 1] = { key = key, code = code, title = title, module = require(moduleName) }
    end
  end
  local parts = {}
  for _, e in ipairs(entries) do parts[#parts + 1] = keyLabel(e.key) .. " " .. e.title end
  Hud.SetMenu(#parts > 0 and table.concat(parts, "    ") or "")
end

local function hide()
  if current ~= nil then
    current.module.Hide()
    current = nil
  end
end

-- Shows the demo with that title (as its key would); for scripted runs and tests.
function Demos.Show(title)
  for _, e in ipairs(entries) do
    if e.title == title then
      hide()
      current = e
      e.module.Show()
      return true
    end
  end
  return false
end

-- keys: whether the menu's keys are taken this frame (not while the log-in screen is up)
function Demos.Update(time, unscale, keys)
  for _, e in ipairs(keys and entries or NO_ENTRIES) do
    if Input.GetKeyDown(e.code) then
      local again = current == e
      hide()
      if not again then
        current = e
        e.module.Show()
      end
      break
    end
  end
  if current ~= nil and current.module.Update ~= nil then current.module.Update(time, unscale) end
end

return Demos
