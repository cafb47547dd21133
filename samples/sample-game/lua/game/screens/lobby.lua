-- The lobby (module game.screens.lobby): the sample server's welcome, its ticks and the chat,
-- from the game's connection (game.net), with a chat line to send and a way back online after a
-- lost server. Its layout is the UI package ui/lobby, loaded from its bundles while it shows.
local net = require "game.net"
local packages = require "game.ui.packages"
local texts = require "game.ui.texts"

local Ui = Moorhen.Ui

local lobby = {}

-- What the player reads; why the server cannot be reached goes to the log (game.net prints it).
local function statusLine(state)
    if state.state == "online" then return "Online as " .. state.name end
    if state.state == "lost" then return state.status .. " — press Reconnect" end
    if state.state == "offline" then return "Game server not reachable" end
    return state.status
end

-- The screen over the root; Back takes it all away and calls close.
local function build(close)
    local view = Ui.UiPackages.Create("lobby", "lobby_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)

    local send, reconnect, back = view:Child("send"), view:Child("reconnect"), view:Child("back")
    local function refresh(state)
        view:Child("welcome").Text = state.welcome or "Not logged in"
        view:Child("player").Text = state.playerId and ("Player %d · %s"):format(state.playerId, state.name) or ""
        view:Child("tick").Text = state.tick and ("Tick %d · %d online"):format(state.tick, state.players) or ""
        view:Child("chat").Text = table.concat(state.chat, "\n")
        view:Child("chat_hint").Visible = #state.chat == 0
        view:Child("status").Text = statusLine(state)
        send.Visible = state.state == "online"
        reconnect.Visible = state.state == "lost"
    end
    local unwatch = net.watch(refresh)

    local said = 0
    send:OnClick(function()
        said = said + 1
        net.say(("Hello from the lobby, line %d"):format(said))
    end)
    reconnect:OnClick(net.reconnect)
    back.Title = texts.of(F_AppConst.language).back
    back:OnClick(function()
        unwatch()
        view:Destroy()
        packages.remove("lobby")
        print("Moorhen Tiles: lobby closed")
        close()
    end)

    refresh(net)
    print("Moorhen Tiles: lobby shown")
end

--- Builds the screen once its package is loaded.
function lobby.show(close)
    packages.open("lobby", "The lobby", build, close)
end

return lobby
