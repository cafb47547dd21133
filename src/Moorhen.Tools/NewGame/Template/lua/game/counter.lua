-- A module in a sub-folder: `require "game.counter"` (built into lua/lua_game.pak).
local counter = {}
counter.__index = counter

function counter.new()
    return setmetatable({ taps = 0 }, counter)
end

--- Counts one tap; returns the new text.
function counter:tap()
    self.taps = self.taps + 1
    return self:text()
end

function counter:text()
    if self.taps == 0 then return "Tap the button" end
    return ("Tapped %d %s"):format(self.taps, self.taps == 1 and "time" or "times")
end

return counter
