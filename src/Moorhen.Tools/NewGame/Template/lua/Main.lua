-- The entry script. The player runs this file, then calls Main once the launcher hands over.
-- Under `moorhen run`, saving any file of the game runs it again, in place.
local counter = require "game.counter"

local Ui = Moorhen.Ui

function Main()
    -- The layout is a UI package shipped in files/ui/, which the update keeps current in the
    -- data folder; the script only finds its objects by name and wires them.
    Ui.UiPackages.AddFromFile(F_Util.DataPath .. "ui/start.json")
    local screen = Ui.UiPackages.Create("start", "start_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(screen)
    screen:SetSize(root.Width, root.Height)

    local taps = counter.new()
    local label = screen:Child("count")
    label.Text = taps:text()
    screen:Child("button"):OnClick(function()
        label.Text = taps:tap()
    end)

    F_LoginView.inst:Hide()
    print("game: start screen shown")
end

-- The shell calls these when they are defined.
function OnApplicationPause(paused)
    print("game: " .. (paused and "paused" or "resumed"))
end

function OnLevelWasLoaded(index)
end

function OnSocket(msg)
end

function OnApplicationQuit()
    print("game: goodbye")
end
