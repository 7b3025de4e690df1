-- The scripts' side of the UI window manager: it calls LoadCompleted when a window's object is ready.
UIProxy = {}

function UIProxy.LoadCompleted(obj, uiName)
  Logger.Debug("[UIProxy] loaded", uiName)
end

return UIProxy
