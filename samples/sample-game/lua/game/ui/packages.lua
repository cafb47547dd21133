-- The game's own UI packages (module game.ui.packages, in lua/lua_game_ui.pak): each folder
-- ui/<name>/ of the game ships as the bundle pair ui/<name>_fui and ui/<name>_atlas, which
-- UiPackages.Load loads and registers in one call.
local Ui = Moorhen.Ui

local packages = {}

--- Registers the package `name` from its bundles, then calls done(nil), or done(reason) when it
--- could not be registered. A package already registered is not loaded again.
function packages.add(name, done)
    Ui.UiPackages.Load(name, done)
end

--- Opens a screen whose layout is the package `name`: registers it, then calls build(close). When
--- it cannot, the message box and the log say why (`title` names the screen) and close() brings
--- back what was before.
function packages.open(name, title, build, close)
    packages.add(name, function(err)
        if err then
            local line = title .. " could not open: " .. err
            F_MessageView.inst:Show(line)
            print("Moorhen Tiles: " .. line)
            close()
            return
        end
        build(close)
    end)
end

--- Takes a package away with its pictures; the next add loads it again.
function packages.remove(name)
    Ui.UiPackages.Remove(name)
end

return packages
