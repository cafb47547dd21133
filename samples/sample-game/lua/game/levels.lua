-- The level file, read with an LPeg grammar (module game.levels, in lua/lua_game.pak):
-- "level 1 moves 19" starts a board, "level 31: the marsh at dusk" names a level; rows of
-- tiles, comments and blank lines are passed over.
local lpeg = require "lpeg"
local P, R, S, C, Cc, Ct = lpeg.P, lpeg.R, lpeg.S, lpeg.C, lpeg.Cc, lpeg.Ct

local space = S" \t"
local gap = space ^ 1
local newline = P"\r" ^ -1 * P"\n"
local number = R"09" ^ 1 / tonumber
local rest = (1 - S"\r\n") ^ 0

local board = Ct(Cc"board" * P"level" * gap * number * gap * P"moves" * gap * number * space ^ 0 * #(newline + -1))
local name = Ct(Cc"name" * P"level" * gap * number * space ^ 0 * P":" * space ^ 0 * C((1 - S"\r\n") ^ 1))
local line = board + name + rest
local file = Ct((line * newline) ^ 0 * line) * -1

local levels = {}

--- Counts the boards and collects the level names; `latest` is the level named last in the file.
function levels.parse(text)
    local result = { boards = 0, names = {} }
    for _, entry in ipairs(lpeg.match(file, text)) do
        if entry[1] == "board" then
            result.boards = result.boards + 1
        else
            result.names[entry[2]] = entry[3]
            result.latest = entry[2]
        end
    end
    return result
end

return levels
