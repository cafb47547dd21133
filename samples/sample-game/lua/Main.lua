-- The entry script. The shell runs this file, then calls Main once the launcher has handed over.
local title = require "game.ui.title"

function Main()
    local ok, err = pcall(title.show, F_Util.DataPath)
    if not ok then
        -- The launcher stays, and says why in its message box; the log gets the error too.
        F_MessageView.inst:Show("Moorhen Tiles could not start: " .. tostring(err))
        error(err, 0)
    end
    F_LoginView.inst:Hide()
    F_MessageView.inst:Hide()
    F_WaitTipView.inst:Hide()
    print("Moorhen Tiles: title screen shown")
end
