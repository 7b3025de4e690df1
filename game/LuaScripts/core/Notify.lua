-- Script listeners of global events. An id gets one nil subscription on the runtime's dispatcher, which then
-- hands every delivery of it to CS_DispatcherHandle; the listeners are kept here.
local GlobalEvent = require("host").Zanth.Event.GlobalEvent

Notify = {}

local listeners = {}

function Notify.AddListener(id, fn)
  local list = listeners[id]
  if list == nil then
    list = {}
    listeners[id] = list
    GlobalEvent.AddEvent(id, nil)
  end
  list[#list + 1] = fn
end

function Notify.RemoveListener(id, fn)
  local list = listeners[id]
  if list == nil then return end
  for i = #list, 1, -1 do
    if list[i] == fn then table.remove(list, i) break end
  end
  if #list == 0 then
    listeners[id] = nil
    GlobalEvent.RemoveEvent(id, nil)
  end
end

-- Called by the runtime as a plain function: the event id and the delivered arguments as one host array.
function Notify.CS_DispatcherHandle(id, args)
  local list = listeners[id]
  if list == nil then return end
  for _, fn in ipairs(list) do fn(args) end
end

return Notify
