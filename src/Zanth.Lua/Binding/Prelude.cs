namespace Zanth.Lua.Binding;

/// <summary>The Lua half of the binding: raising host errors, member lookup and the host module.</summary>
/// <remarks>
/// Host code never raises a Lua error itself (that would long-jump through managed frames). A failing wrapper
/// instead marks the raiser, holding the message, as a to-be-closed value of its own frame and returns; Lua closes
/// it once the managed frame is gone, and its <c>__close</c> raises the message from Lua.
/// Member lookups tail-call the wrapper so that a wrapper's caller is the script that used the member.
/// </remarks>
internal static class Prelude
{
    public const string Code = """
local traceback, error, setmetatable, rawset, tostring, type = ...
local tb = {}
local function msgh(e)
  tb[1] = traceback(type(e) == "string" and e or tostring(e), 2)
  return e
end
local raiser = setmetatable({}, { __close = function(t) local m = t[1] t[1] = nil error(m, 0) end })
local function index(methods, getters, fallback)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k] or fallback
    if g == nil then return nil end
    return g(self, k)
  end
end
local function newindex(setters, name, fallback)
  return function(self, k, v)
    local s = setters[k] or fallback
    if s == nil then error("cannot set " .. tostring(k) .. " on " .. name, 2) end
    return s(self, v, k)
  end
end
local function get(t, k) return t[k] end
local function set(t, k, v) t[k] = v end
local function namespace(resolve, prefix)
  local ns
  ns = function(p)
    return setmetatable({}, { __index = function(t, k)
      if type(k) ~= "string" then return nil end
      local path = p == "" and k or p .. "." .. k
      local v = resolve(path)
      if v == true then v = ns(path) end
      if v ~= nil then rawset(t, k, v) end
      return v
    end })
  end
  return ns(prefix)
end
local cache = setmetatable({}, { __mode = "v" })
return { msgh = msgh, tb = tb, raiser = raiser, index = index, newindex = newindex, get = get, set = set,
         namespace = namespace, cache = cache }
""";
}
