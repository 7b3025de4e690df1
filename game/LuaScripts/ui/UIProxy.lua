-- The scripts' side of the UI window manager: windows open, hide and close by name through the runtime's UiProxy,
-- which calls LoadCompleted each time a window's object is ready (again when a hidden window is shown again).
local UiProxy = require("host").Zanth.App.Lua.UiProxy

UIProxy = {}

local onReady = {}

-- Shows the window uiName from the template assetPath .. assetName; ready(obj) runs when its object is there.
function UIProxy.Show(uiName, assetName, assetPath, ready)
  onReady[uiName] = ready
  UiProxy.Show(uiName, assetName, assetPath, nil, 0)
end

function UIProxy.Hide(uiName) UiProxy.Hide(uiName) end

function UIProxy.Close(uiName) UiProxy.Close(uiName) end

-- The window's object while it is shown, else nil.
function UIProxy.Get(uiName) return UiProxy.GetObjectByName(uiName) end

function UIProxy.LoadCompleted(obj, uiName)
  Logger.Debug("[UIProxy] loaded", uiName)
  local ready = onReady[uiName]
  if ready ~= nil then ready(obj) end
end

return UIProxy
