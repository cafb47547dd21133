-- The binding's Lua side. C# never raises a Lua error: a bound function returns the marker and a
-- message instead, and the wrappers made here raise it at the script's own line. Finalizers that
-- scripts install run under pcall, since an error escaping a collection step taken inside C#
-- would end the process.
local host = ...
local MARK = host.mark
local error, type, tostring, select, pairs, rawget, rawset = error, type, tostring, select, pairs, rawget, rawset
local setmetatable, getmetatable, pcall, xpcall = setmetatable, getmetatable, pcall, xpcall
local concat, gsub, load = table.concat, string.gsub, load

local function wrap(csharp)
  return function(...)
    local v, m = csharp(...)
    if v == MARK then error(m, 2) end
    return v
  end
end

local log, report, load_script = wrap(host.log), wrap(host.report), host.load

-- A library function takes and gives any number of values. Called in tail position, so level 2
-- is the script that called the wrapper.
local function checked(v, ...)
  if v == MARK then error((...), 2) end
  return v, ...
end

local function wrap_many(csharp)
  return function(...) return checked(csharp(...)) end
end

-- A library of C# functions (struct, pb): a plain table, as require gives it.
local function define_library(functions)
  local library = {}
  for k, f in pairs(functions) do library[k] = wrap_many(f) end
  return library
end

-- The text of any error value; a failing __tostring must not hide the error.
local function describe(e)
  if type(e) == "string" then return e end
  local ok, text = pcall(tostring, e)
  if ok and type(text) == "string" then return text end
  return "(error object is a " .. type(e) .. " value)"
end

-- Error reports. A report starts at the frame that raised, leaves out the binding's own frames
-- (this chunk's, and the C functions it calls) and names files in folder mode relative to the
-- game folder (the script folder's parent), as the build does. Frames are told by chunk name, so
-- the report holds whatever shape the call path takes.
local getinfo, find, sub = debug.getinfo, string.find, string.sub
local OWN_SOURCE = getinfo(1, "S").source
local MAX_FRAMES = 40
local shown_root -- "<game folder>/" in folder mode

local function shown(text)
  if not shown_root then return text end
  local parts, at = {}, 1
  while true do
    local s, e = find(text, shown_root, at, true)
    if not s then break end
    parts[#parts + 1] = sub(text, at, s - 1)
    at = e + 1
  end
  parts[#parts + 1] = sub(text, at)
  return concat(parts)
end

local function is_own(info) return info ~= nil and info.source == OWN_SOURCE end

-- A C function the binding calls is the binding's too: the C# side of a bound call, its pcall.
local function is_hidden(info, caller)
  return is_own(info) or (info.what == "C" and is_own(caller))
end

local function frame_text(info)
  if info.what == "tail" then return "(tail call): ?" end
  local file = info.what == "C" and "[C]" or shown(sub(info.source, 1, 1) == "@" and sub(info.source, 2) or info.short_src)
  local where = info.currentline and info.currentline > 0 and file .. ":" .. info.currentline or file
  if info.what == "main" then return where .. ": in main chunk" end
  if info.name then return where .. ": in function '" .. info.name .. "'" end
  if info.what == "C" then return where .. ": ?" end
  return where .. ": in function <" .. file .. ":" .. info.linedefined .. ">"
end

local function report_of(message, level)
  local lines = { shown(message), "stack traceback:" }
  -- Leading C frames (error, assert) stand for the line that called them.
  while true do
    local info = getinfo(level, "S")
    if not info or (info.what ~= "C" and not is_own(info)) then break end
    level = level + 1
  end
  local frames = 0
  while true do
    local info = getinfo(level, "Sln")
    if not info then break end
    if not is_hidden(info, getinfo(level + 1, "S")) then
      frames = frames + 1
      if frames > MAX_FRAMES then
        lines[#lines + 1] = "\t..."
        break
      end
      lines[#lines + 1] = "\t" .. frame_text(info)
    end
    level = level + 1
  end
  return concat(lines, "\n")
end

-- Not a tail call: level 2 must stay the frame that raised.
local function on_error(e)
  local text = report_of(describe(e), 2)
  return text
end

print = function(...)
  local n = select("#", ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  log(concat(parts, "\t"))
end

local function guarded_finalizer(fn)
  return function(...)
    local ok, e = xpcall(fn, on_error, ...)
    if not ok then report("a finalizer (__gc)", e) end
  end
end

-- A proxy's metatable as scripts see it is a stand-in: every key reaches the real metatable except
-- __gc, which the real one calls under pcall.
local raw_newproxy = newproxy
if raw_newproxy then
  newproxy = function(arg)
    if arg ~= true then return raw_newproxy(arg) end
    local proxy = raw_newproxy(true)
    local real = getmetatable(proxy)
    local shown, store = {}, {}
    real.__metatable = shown
    real.__gc = function(u)
      local fn = rawget(shown, "__gc") or store.__gc
      if fn then guarded_finalizer(fn)(u) end
    end
    setmetatable(shown, {
      __index = store,
      __newindex = function(_, k, v)
        store[k] = v
        if k ~= "__gc" then real[k] = v end
      end,
    })
    return proxy
  end
end

-- LuaJIT preloads ffi: loading it here lets the guards sit in the one table every script gets.
local has_ffi, ffi = pcall(require, "ffi")
if has_ffi then
  local raw_gc, raw_metatype = ffi.gc, ffi.metatype
  ffi.gc = function(cdata, fn)
    if fn == nil then return raw_gc(cdata, nil) end
    return raw_gc(cdata, guarded_finalizer(fn))
  end
  ffi.metatype = function(ct, mt)
    if type(mt) == "table" and rawget(mt, "__gc") ~= nil then
      local copy = {}
      for k, v in pairs(mt) do copy[k] = v end
      copy.__gc = guarded_finalizer(mt.__gc)
      mt = copy
    end
    return raw_metatype(ct, mt)
  end
end

-- LuaJIT puts machine code within 1 GB of itself. In a crowded address space (the .NET runtime
-- reserves large ranges around its libraries) that can fail, and LuaJIT would then try again for
-- every trace, running far slower than its interpreter. Once it fails, the host turns it off.
local MCODE_ALLOCATION_FAILED = 27 -- LuaJIT 2.1's trace error "failed to allocate mcode memory"
local jit_blocked = false
if jit and jit.attach then
  jit.attach(function(what, _, _, _, code)
    if what == "abort" and code == MCODE_ALLOCATION_FAILED then jit_blocked = true end
  end, "trace")
  -- A hot loop now makes the first allocation happen before any script runs.
  local x = 0
  for i = 1, 200 do x = x + i end
end

-- A number variable of an instance is read through the FFI: compiled code then calls C# straight
-- from the trace, where a C function would end the trace inside the metamethod and return through
-- the interpreter (about three times the cost). In the interpreter an FFI call costs more than a C
-- function, so the fast read follows the compiler's engine-wide switch.
local read_number, number_read, fast_numbers
if has_ffi and jit then
  read_number = ffi.cast("int (*)(void *, void *, double *)", host.read_number)
  number_read = ffi.new("double[1]")
  fast_numbers = (jit.status())
  local getinfo = debug.getinfo
  local function switch(raw)
    return function(f, ...)
      -- true names the caller, which this wrapper would otherwise stand in for.
      if f == true then f = getinfo(2, "f").func end
      raw(f, ...)
      if f == nil then fast_numbers = (jit.status()) end
    end
  end
  jit.on, jit.off = switch(jit.on), switch(jit.off)
end

-- The drain's values. Compiled code asks C# for the next batch of records through the FFI and
-- reads their fields from a block that C# fills, so a notice costs no call of a C function (which
-- would end the trace) and no step from C# into Lua; each table is made here, by its class's maker.
-- Other values, and a failure of the source, come through the classic pull in their place.
local record_makers = {}
local pull_next, pull_owner, pulled, ffi_string
if has_ffi then
  pull_next = ffi.cast("int (*)(void *)", host.pull_next)
  -- A cdata pointer, not the light userdata: compiled code converts only the former.
  pull_owner = ffi.cast("void *", host.pull_owner)
  pulled = ffi.cast(ffi.typeof(host.pulled_type .. " *"), host.pulled)
  ffi_string = ffi.string
end

-- A record class's maker for the drain: its table from the fields in the block, each decoded in
-- line (a nil, a number or a byte string), so that the compiled loop calls no helper per field.
local function record_maker_for(count, mt)
  local code = { "local setmetatable, mt, bytes = ... return function(f) local v, k" }
  local values = {}
  for i = 1, count do
    code[#code + 1] = ("v = f[%d] k = v.kind local f%d if k == %d then f%d = v.number elseif k == %d then f%d = bytes(v.bytes, v.length) end")
      :format(i - 1, i, host.field_number, i, host.field_bytes, i)
    values[i] = "f" .. i
  end
  code[#code + 1] = "return setmetatable({ " .. concat(values, ", ") .. " }, mt) end"
  return load(concat(code, " "), "=record")(setmetatable, mt, ffi_string)
end

-- One value the classic way to fn: false and the error (or a failure of the source) to end the run.
local function deliver(fn, value, failure)
  if value == nil then return false end
  if value == MARK then return false, failure end
  local ok, e = xpcall(fn, on_error, value)
  if not ok then return false, e end
  return true
end

-- Calls fn once for each value the drain gives, in order, until it gives none: one loop in Lua.
-- The first error ends the run, its value consumed, and is returned; so does C# asking the run to
-- stop. The batch's "at" tells C# which of its records reached fn.
local function call_each(fn, pull, batched)
  if not (batched and pull_next) then
    while true do
      local more, e = deliver(fn, pull())
      if not more then return e end
    end
  end
  while true do
    local n = pull_next(pull_owner)
    if n == 0 then return nil end
    if n < 0 then
      local more, e = deliver(fn, pull())
      if not more then return e end
    else
      local records = pulled.record
      for i = 0, n - 1 do
        local r = records[i]
        pulled.at = i
        local ok, e = xpcall(fn, on_error, record_makers[r.maker](r.field))
        if not ok then return e end
        if pulled.stop ~= 0 then return nil end
      end
    end
    if pulled.stop ~= 0 then return nil end
  end
end

local function check_jit()
  if not jit_blocked or not jit.status() then return false end
  jit.off()
  jit.flush()
  return true
end

local function module_table(path)
  local t = _G
  for part in path:gmatch("[^%.]+") do
    local next_table = rawget(t, part)
    if next_table == nil then
      next_table = {}
      rawset(t, part, next_table)
    elseif type(next_table) ~= "table" then
      error("module table " .. path .. " is taken by a " .. type(next_table) .. " value", 0)
    end
    t = next_table
  end
  return t
end

local function read_only(class_name, key)
  return class_name .. "." .. tostring(key) .. " is read-only"
end

local function chained(own, base_table)
  if base_table then setmetatable(own, { __index = base_table }) end
  return own
end

-- Lua compares two userdata with __eq only when both carry the same function.
local eq_wrapper
local function shared_eq(eq)
  eq_wrapper = eq_wrapper or wrap(eq)
  return eq_wrapper
end

-- Builds the class table and the metatable of its instances from the description C# hands in.
-- Returns the class record: its member tables (for derived classes) and the instance metatable.
local function define_class(d)
  local base = d.base
  local name = d.name
  -- The class table itself holds the functions and what scripts add, one lookup from a call;
  -- constants, kept values, static getters and the base are found behind it, in values.
  local members, values = {}, {}
  local getters = chained({}, base and base.getters)
  local numbers = chained({}, base and base.numbers)
  local setters = chained({}, base and base.setters)
  local static_getters = chained({}, base and base.static_getters)
  local static_setters = chained({}, base and base.static_setters)
  local fixed = chained({}, base and base.fixed)
  for k, v in pairs(d.constants) do
    values[k] = v
    fixed[k] = true
  end
  for k, f in pairs(d.getters) do
    getters[k] = f
    -- false hides a base's fast read behind a getter of the same name that has none.
    local h = read_number and d.numbers[k]
    -- As cdata: compiled code cannot pass a light userdata to a C function.
    numbers[k] = h and ffi.cast("void *", h) or false
  end
  for k, f in pairs(d.setters) do setters[k] = f end
  for k, f in pairs(d.static_getters) do
    static_getters[k] = f
    fixed[k] = d.static_setters[k] == nil or nil
  end
  for k, f in pairs(d.static_setters) do static_setters[k] = f end
  -- Functions that raise their own errors at the caller's line need no wrapper. One whose name
  -- assign_static answers for stays in values, so that assigning it still reaches __newindex.
  for k, f in pairs(d.functions) do
    local own = static_setters[k] == nil and not fixed[k]
    local t = own and members or values
    t[k] = d.functions_raise and f or wrap(f)
  end

  local base_members = base and base.members
  setmetatable(values, {
    __index = function(_, k)
      local g = static_getters[k]
      if g ~= nil then
        local v, m = g()
        if v == MARK then error(m, 2) end
        return v
      end
      if base_members then return base_members[k] end
    end,
  })

  local function assign_static(k, v)
    local s = static_setters[k]
    if s ~= nil then
      local r, m = s(v)
      if r == MARK then error(m, 3) end
      return true
    end
    if fixed[k] then error(read_only(name, k), 3) end
    return false
  end

  setmetatable(members, {
    __index = values,
    __newindex = function(_, k, v)
      if not assign_static(k, v) then rawset(members, k, v) end
    end,
    __tostring = function() return "class " .. name end,
    __metatable = name,
  })
  if d.module then
    module_table(d.module)[d.short_name] = members
  else
    rawset(_G, name, members)
  end

  -- A record class's values are tables holding a copy of their fields by position, made as each
  -- crosses over; a field is read by its name and written through its variable's conversion.
  local record_mt, record_maker
  if d.record_fields then
    local slots, convert = {}, d.record_convert
    for i = 1, #d.record_fields do slots[d.record_fields[i]] = i end
    record_mt = {
      __index = function(t, k)
        local i = slots[k]
        if i then return rawget(t, i) end
        return members[k]
      end,
      __newindex = function(t, k, v)
        local i = slots[k]
        if i then
          local r, m = convert[k](t, v)
          if r == MARK then error(m, 2) end
          rawset(t, i, r)
          return
        end
        if assign_static(k, v) then return end
        error(name .. " has no member " .. tostring(k) .. " to assign", 2)
      end,
      __tostring = wrap(d.record_text),
      __metatable = name,
    }
    record_maker = #record_makers + 1
    record_makers[record_maker] = record_maker_for(#d.record_fields, record_mt)
  end

  local mt
  if d.instances then
    local item = d.item
    -- Kept apart from __index so that the getter path, the hot one, stays a small function. A
    -- tail call: its errors still name the script's line.
    local function index_other(u, k)
      if item ~= nil and type(k) == "number" then
        local v, m = item(u, k)
        if v == MARK then error(m, 2) end
        return v
      end
      local g = static_getters[k]
      if g ~= nil then
        local v, m = g()
        if v == MARK then error(m, 2) end
        return v
      end
      return members[k]
    end
    mt = {
      __index = function(u, k)
        local h = numbers[k]
        if h and fast_numbers and type(u) == "userdata" and read_number(h, u, number_read) == 0 then
          return number_read[0]
        end
        local g = getters[k]
        if g == nil then return index_other(u, k) end
        local v, m = g(u)
        if v == MARK then error(m, 2) end
        return v
      end,
      __newindex = function(u, k, v)
        local s = setters[k]
        if s ~= nil then
          local r, m = s(u, v)
          if r == MARK then error(m, 2) end
          return
        end
        if assign_static(k, v) then return end
        if getters[k] ~= nil then error(read_only(name, k), 2) end
        error(name .. " has no member " .. tostring(k) .. " to assign", 2)
      end,
      __gc = d.gc,
      __tostring = wrap(d.tostring),
      __eq = d.eq and shared_eq(d.eq),
      __len = d.len and wrap(d.len),
      __metatable = name,
    }
  end
  return {
    members = members,
    values = values,
    getters = getters,
    numbers = numbers,
    setters = setters,
    static_getters = static_getters,
    static_setters = static_setters,
    fixed = fixed,
    mt = mt,
    record_mt = record_mt,
    record_maker = record_maker,
  }
end

-- Values scripts may keep and hand back, but not look into.
local function opaque_metatable(gc, text)
  local function refuse(_, k)
    error("cannot index an opaque value (key " .. tostring(k) .. ")", 2)
  end
  return { __index = refuse, __newindex = refuse, __gc = gc, __tostring = wrap(text), __metatable = "opaque" }
end

-- Per-frame events: listeners run in the order added; one that fails is reported and the others run.
local function frame_event(label)
  local fns, n, dirty = {}, 0, false
  local event = {}
  function event.add(fn)
    if type(fn) ~= "function" then error("bad argument #1 (function expected, got " .. type(fn) .. ")", 3) end
    for i = 1, n do
      if fns[i] == fn then return end
    end
    n = n + 1
    fns[n] = fn
  end
  function event.remove(fn)
    for i = 1, n do
      if fns[i] == fn then
        fns[i] = false
        dirty = true
      end
    end
  end
  function event.run(dt)
    local count = n
    for i = 1, count do
      local fn = fns[i]
      if fn then
        local ok, e = xpcall(fn, on_error, dt)
        if not ok then report(label, e) end
      end
    end
    if dirty then
      local kept = 0
      for i = 1, n do
        if fns[i] then
          kept = kept + 1
          fns[kept] = fns[i]
        end
      end
      for i = kept + 1, n do fns[i] = nil end
      n, dirty = kept, false
    end
  end
  return event
end

local update, late_update = frame_event("a frame update"), frame_event("a late frame update")
local lua_module = module_table("Moorhen.Lua")
function lua_module.AddUpdate(fn) update.add(fn) end
function lua_module.RemoveUpdate(fn) update.remove(fn) end
function lua_module.AddLateUpdate(fn) late_update.add(fn) end
function lua_module.RemoveLateUpdate(fn) late_update.remove(fn) end

local function run_frame(late, dt)
  if late then late_update.run(dt) else update.run(dt) end
end

-- require reads through the script source after the preload and file searchers; with a folder,
-- "folder/?.lua" comes first in the file patterns.
local function install_scripts(folder)
  local root = folder and folder:match("^(.+/)[^/]+$")
  shown_root = root ~= "/" and root or nil
  package.path = folder and (folder .. "/?.lua;" .. package.path) or ""
  package.cpath = ""
  table.insert(package.loaders, 3, function(module_name)
    local name = (gsub(module_name, "%.", "/"))
    local chunk, err = load_script(name)
    if chunk == MARK then error(err, 0) end
    if chunk then return chunk end
    if err then error("error loading module '" .. module_name .. "':\n\t" .. err, 0) end
    return "\n\tno script '" .. name .. "' in the script source"
  end)
end

-- The main script: from the folder patterns first when there is a folder, else from the source.
local function load_main(name, with_folder)
  if with_folder then
    local file = package.searchpath((name:gsub("%.lua$", "")), package.path)
    if file then return loadfile(file) end
  end
  local chunk, err = load_script(name)
  if chunk == MARK then return nil, err end
  return chunk, err
end

local function load_main_shown(name, with_folder)
  local chunk, err = load_main(name, with_folder)
  if not chunk and type(err) == "string" then err = shown(err) end
  return chunk, err
end

return {
  check_jit = check_jit,
  define_class = define_class,
  define_library = define_library,
  wrap_many = wrap_many,
  opaque_metatable = opaque_metatable,
  on_error = on_error,
  call_each = call_each,
  run_frame = run_frame,
  install_scripts = install_scripts,
  load_main = load_main_shown,
}
