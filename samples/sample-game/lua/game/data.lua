-- The game's files, read from the data folder where the shell keeps them current
-- (module game.data, in the bundle lua/lua_game.pak).
local cjson = require "cjson.safe"

local data = {}

--- The whole file as a string, or nil and the reason.
function data.text(path)
    local file, err = io.open(path, "rb")
    if not file then return nil, err end
    local text = file:read("*a")
    file:close()
    return text
end

--- The file decoded as JSON, or nil and the reason (naming the file).
function data.json(path)
    local text, err = data.text(path)
    if not text then return nil, err end
    local value, jsonErr = cjson.decode(text)
    if value == nil then return nil, path .. ": " .. tostring(jsonErr) end
    return value
end

return data
