-- The hero of the tile game (module game.hero, in the bundle lua/lua_game.pak).
local hero = { name = "Moorhen", speed = 3 }

function hero.describe()
    return hero.name .. " moves " .. hero.speed .. " tiles a turn"
end

return hero
