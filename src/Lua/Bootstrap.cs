namespace Kelvo.Lua;

/// <summary>
/// The Lua side of the binding, run once when an environment is created. It closes the sandbox
/// (what scripts must not reach is removed before any script runs) and builds the metatables and
/// class tables whose Lua functions turn the error marker returned by the C# functions they call
/// into Lua errors, so that no C# frame is ever jumped over by a Lua error (the functions scripts
/// call directly raise theirs from their native entry point, Native/entry.c).
/// </summary>
internal static class Bootstrap
{
    public const string Source = """
local E, cs_print, cs_search = ...
local error, select, type, tostring, setmetatable = error, select, type, tostring, setmetatable
local concat, gmatch = table.concat, string.gmatch

-- the stack trace stays available to the binding only
local traceback = debug.traceback
_G.debug = nil
package.loaded.debug = nil

-- no file system, process or native-library access for scripts
_G.io = nil
package.loaded.io = nil
_G.dofile = nil
_G.loadfile = nil
string.dump = nil
local keep_os = { time = true, clock = true, date = true, difftime = true }
local drop = {}
for k in pairs(os) do if not keep_os[k] then drop[#drop + 1] = k end end
for i = 1, #drop do os[drop[i]] = nil end
package.loadlib = nil
package.searchpath = nil
package.path = ""
package.cpath = ""

-- source text only: compiled chunks are refused
local raw_load = load
_G.load = function(chunk, name, mode, ...)
  if select('#', ...) > 0 then return raw_load(chunk, name, "t", (...)) end
  return raw_load(chunk, name, "t")
end

_G.print = function(...)
  local n = select('#', ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  cs_print(concat(parts, "\t"))
end

local preload = package.searchers[1]
package.searchers = {
  preload,
  function(name)
    local a, b = cs_search(name)
    if a == E then error(b, 0) end
    return a, b
  end,
}

local H = {}

function H.make_meta(index, setter, gc, tostr, eq, lock, ops)
  local mt = {}
  for event, f in pairs(ops) do mt[event] = f end
  mt.__index = index
  mt.__newindex = function(o, k, v)
    local a, b = setter(o, k, v)
    if a == E then error(b, 2) end
  end
  mt.__gc = gc
  mt.__tostring = function(o)
    local a, b = tostr(o)
    if a == E then error(b, 2) end
    return a
  end
  mt.__eq = function(x, y)
    local a, b = eq(x, y)
    if a == E then error(b, 2) end
    return a
  end
  mt.__metatable = lock
  return mt
end

function H.make_class(getters, resolve, setter, ctor, lock)
  local cls = {}
  local mt = {}
  mt.__index = function(t, k)
    local g = getters[k]
    if g ~= nil then
      local a, b = g()
      if a == E then error(b, 2) end
      return a
    end
    local a, b = resolve(k)
    if a == E then error(b, 2) end
    return a
  end
  mt.__newindex = function(t, k, v)
    local a, b = setter(k, v)
    if a == E then error(b, 2) end
  end
  mt.__call = function(t, ...)
    local a, b = ctor(...)
    if a == E then error(b, 2) end
    return a
  end
  mt.__metatable = lock
  setmetatable(cls, mt)
  return cls
end

function H.msgh(e)
  local m = e
  if type(m) ~= "string" then
    local ok, s = pcall(tostring, m)
    m = ok and s or "(error object is a " .. type(e) .. " value)"
  end
  return { m, traceback("", 2) }
end

function H.getpath(root, path)
  local v = root
  for part in gmatch(path, "[^.]+") do
    local tv = type(v)
    if tv ~= "table" and tv ~= "userdata" then return nil end
    v = v[part]
  end
  return v
end

function H.get(t, k) return t[k] end
function H.set(t, k, v) t[k] = v end

function H.co_new(f)
  return coroutine.create(f)
end

function H.co_step(co)
  local ok, v = coroutine.resume(co)
  if not ok then error(v, 0) end
  return coroutine.status(co) ~= "dead", v
end

return H
""";
}
