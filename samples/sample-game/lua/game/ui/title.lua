-- The game's first screen (module game.ui.title, in lua/lua_game_ui.pak): built from the
-- package "tiles" (the game's ui/tiles/, registered by Main), with a moorhen to tap, the newest
-- level read from the data files, the launcher's language switch, the menu of the game's other
-- screens and a line about the game server.
local data = require "game.data"
local levels = require "game.levels"
local menu = require "game.ui.menu"
local net = require "game.net"
local texts = require "game.ui.texts"

local Ui = Moorhen.Ui

-- The tile colours A to F of the level file.
local TILE_COLOURS = { "#3aa0d8", "#e94f4f", "#f2c230", "#5cc06a", "#a46ad8", "#ee6fa8" }

local title = {}

--- One line about the levels: the one named last in the level file, or where the game starts.
function title.levelLine(dataPath)
    local config, err = data.json(dataPath .. "config/game.json")
    if not config then return "config: " .. err end
    local text, textErr = data.text(dataPath .. "data/levels.txt")
    if not text then return "levels: " .. textErr end
    local found = levels.parse(text)
    local size = ("%d×%d"):format(config.board.columns, config.board.rows)
    if found.latest then
        return ("Level %d · %s · %s"):format(found.latest, found.names[found.latest], size)
    end
    return ("Level %d of %d · %s"):format(config.startLevel, found.boards, size)
end

--- The short line about the game server under the buttons.
function title.onlineLine(state)
    if state.state == "online" then
        return state.tick and ("online as %s, tick %d"):format(state.name, state.tick) or "online as " .. state.name
    end
    if state.state == "connecting" then return "connecting to the game server" end
    if state.state == "lost" then return "the game server is lost" end
    return "playing offline"
end

--- Builds the screen over everything on the root and wires it; returns its root object.
function title.show(dataPath)
    local view = Ui.UiPackages.Create("tiles", "title_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)

    local taps = 0
    local tap, language, more = view:Child("tap"), view:Child("language"), view:Child("more")
    local tile = tap:Child("bird"):Child("tile")

    local function refresh()
        local t = texts.of(F_AppConst.language)
        view:Child("tagline").Text = t.tagline
        view:Child("hint").Text = t.hint
        view:Child("counter").Text = t.taps:format(taps)
        language.Title = t.name
        more.Title = t.more
    end

    tap:OnClick(function()
        taps = taps + 1
        tile.Fill = TILE_COLOURS[taps % #TILE_COLOURS + 1]
        refresh()
    end)
    language:OnClick(function()
        F_AppConst.language = texts.after(F_AppConst.language)
        refresh()
    end)

    more:OnClick(menu.show)
    local online = view:Child("online")
    net.watch(function(state) online.Text = title.onlineLine(state) end)

    view:Child("level").Text = title.levelLine(dataPath)
    refresh()
    return view
end

return title
