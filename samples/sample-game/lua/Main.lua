-- The entry script. The shell runs this file, then calls Main once the launcher has handed over.
local net = require "game.net"
local menu = require "game.ui.menu"
local packages = require "game.ui.packages"
local title = require "game.ui.title"

-- The title screen, once its package "tiles" is registered from the bundles of ui/tiles/.
local function start(err)
    local ok = err == nil
    if ok then ok, err = pcall(title.show, F_Util.DataPath) end
    if not ok then
        -- The launcher stays, and says why in its message box; the log gets the error too.
        F_MessageView.inst:Show("Moorhen Tiles could not start: " .. tostring(err))
        error(err, 0)
    end
    F_LoginView.inst:Hide()
    F_MessageView.inst:Hide()
    F_WaitTipView.inst:Hide()
    print("Moorhen Tiles: title screen shown")
    net.start(F_Util.DataPath)
end

function Main()
    packages.add("tiles", start)
end

-- The shell calls these when they are defined.
function OnLevelWasLoaded(index)
    print("Moorhen Tiles: scene " .. index .. " loaded")
end

function OnApplicationPause(paused)
    print("Moorhen Tiles: " .. (paused and "paused" or "resumed"))
    menu.pause(paused)
end

function OnSocket(msg)
    if not net.onSocket(msg) then
        print("Moorhen Tiles: network notice " .. msg.f_Protocal .. " of client " .. msg.logicID .. " passed over")
    end
end

function OnApplicationQuit()
    print("Moorhen Tiles: goodbye")
end
