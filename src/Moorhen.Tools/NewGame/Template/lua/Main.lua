-- The entry script. The player runs this file, then calls Main once the launcher hands over.
-- Under `moorhen run`, saving any file of the game runs it again, in place.
local counter = require "game.counter"

local Ui = Moorhen.Ui

--- Builds the start screen from the game's UI package (ui/start/) and the hint from its content
--- bundle (bundles/common/): both arrive in bundles that the player's update keeps current.
local function show_start(greeting)
    local screen = Ui.UiPackages.Create("start", "start_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(screen)
    screen:SetSize(root.Width, root.Height)
    screen:Child("hint").Text = greeting

    local taps = counter.new()
    local label = screen:Child("count")
    label.Text = taps:text()
    screen:Child("button"):OnClick(function()
        label.Text = taps:tap()
    end)

    F_LoginView.inst:Hide()
    print("game: start screen shown")
end

function Main()
    local rm = F_ResourceManager.inst
    Ui.UiPackages.Load("start", function(err)
        if err then
            F_MessageView.inst:Show(err)
            print("game: " .. err)
            return
        end
        rm:LoadBundleListAsync({ "common" }, function()
            local ok, greeting = pcall(rm.GetAsset, rm, "common", "greeting")
            show_start(ok and greeting.Text or "")
        end)
    end)
end

-- The shell calls these when they are defined.
function OnApplicationPause(paused)
    print("game: " .. (paused and "paused" or "resumed"))
end

function OnLevelWasLoaded(index)
    print("game: scene " .. index .. " loaded")
end

function OnSocket(msg)
    print("game: a network message, " .. tostring(msg))
end

function OnApplicationQuit()
    print("game: goodbye")
end
