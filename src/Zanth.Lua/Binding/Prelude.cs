namespace Zanth.Lua.Binding;

/// <summary>The Lua half of the binding: raising host errors, member lookup and the host module.</summary>
/// <remarks>
/// Host code never raises a Lua error itself (that would long-jump through managed frames). A failing wrapper
/// instead marks the raiser, holding the message, as a to-be-closed value of its own frame and returns; Lua closes
/// it once the managed frame is gone, and its <c>__close</c> raises the message from Lua.
/// Member lookups tail-call the wrapper so that a wrapper's caller is the script that used the member.
/// A metamethod call on every method lookup would cost more than the call itself, and a shared table of methods
/// cannot see the object when it has to fall back to a getter. So the first method looked up on an object gives it
/// a metatable of its own whose <c>__index</c> is that metatable, where each method sits once it has been used:
/// later calls find it with a plain table lookup, and getters are still reached with the object.
/// </remarks>
internal static class Prelude
{
    public const string Code = """
local traceback, error, setmetatable, rawset, tostring, type, next, setobjectmeta = ...
local tb = {}
local function msgh(e)
  tb[1] = traceback(type(e) == "string" and e or tostring(e), 2)
  return e
end
local raiser = setmetatable({}, { __close = function(t) local m = t[1] t[1] = nil error(m, 0) end })
local function index(methods, getters, fallback, own)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then
      if own ~= nil then own(self, k, m) end
      return m
    end
    local g = getters[k] or fallback
    if g == nil then return nil end
    return g(self, k)
  end
end
local object = {}
local function owned(shared, methods, getters, fallback)
  local miss = { __index = function(p, k)
    local m = methods[k]
    if m ~= nil then rawset(p, k, m) return m end
    local g = getters[k] or fallback
    if g == nil then return nil end
    -- p always holds the object, so a plain index finds it without a call.
    return g(p[object], k)
  end }
  return function(self, k, m)
    local p = {}
    for f, v in next, shared do p[f] = v end
    p.__index = p
    p[object] = self
    p[k] = m
    setmetatable(p, miss)
    setobjectmeta(self, p)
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
return { msgh = msgh, tb = tb, raiser = raiser, index = index, owned = owned, newindex = newindex, get = get,
         set = set, namespace = namespace, cache = cache }
""";
}
