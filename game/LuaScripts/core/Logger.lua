-- The scripts' logger: the runtime's log lines, by level. The runtime's TraceBack writes through Logger.Error.
local Log = require("host").Zanth.Log.Log

Logger = {}

function Logger.Debug(...) Log.Debug(...) end
function Logger.Info(...) Log.Info(...) end
function Logger.Warning(...) Log.Warning(...) end
function Logger.Error(...) Log.Error(...) end

return Logger
