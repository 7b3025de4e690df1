namespace Zanth.Lua.Binding;

/// <summary>The Lua half of the binding: raising host errors, member lookup, loaders and the host module.</summary>
/// <remarks>
/// Host code never raises a Lua error itself (that would long-jump through managed frames): a failing wrapper
/// returns a marker and the message, and these Lua functions raise it on the Lua side. E marks a host exception
/// (raised with the caller's position); R a Lua error passing back through the host, whose message has one already.
/// </remarks>
internal static class Prelude
{
    public const string Code = """
local E, R, traceback, error, setmetatable, rawset, rawget, tostring, type = ...
local tb = {}
local function msgh(e)
  tb[1] = traceback(type(e) == "string" and e or tostring(e), 2)
  return e
end
local function chk(a, ...)
  if a == E then error((...), 2) elseif a == R then error((...), 0) end
  return a, ...
end
local W = {
  [0] = function(f) return function(...) local a, b = f(...) if a == E then error(b, 2) elseif a == R then error(b, 0) end end end,
  [1] = function(f) return function(...) local a, b = f(...) if a == E then error(b, 2) elseif a == R then error(b, 0) end return a end end,
  [2] = function(f) return function(...) local a, b = f(...) if a == E then error(b, 2) elseif a == R then error(b, 0) end return a, b end end,
  [3] = function(f) return function(...)
    local a, b, c = f(...) if a == E then error(b, 2) elseif a == R then error(b, 0) end return a, b, c end end,
}
local function wrap(f, n)
  local w = W[n]
  if w then return w(f) end
  return function(...) return chk(f(...)) end
end
local function index(methods, getters, fallback)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g == nil then g = fallback if g == nil then return nil end end
    local v, e = g(self, k)
    if v == E then error(e, 2) elseif v == R then error(e, 0) end
    return v
  end
end
local function newindex(setters, name, fallback)
  return function(self, k, v)
    local s = setters[k] or fallback
    if s == nil then error("cannot set " .. tostring(k) .. " on " .. name, 2) end
    local a, e = s(self, v, k)
    if a == E then error(e, 2) elseif a == R then error(e, 0) end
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
return { wrap = wrap, msgh = msgh, tb = tb, index = index, newindex = newindex, get = get, set = set,
         namespace = namespace, cache = cache }
""";
}
