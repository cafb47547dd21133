-- The extra level (module game.screens.extra): level pack 2 is a sub-package, on the update
-- server but not fetched by the start-up update. The screen downloads it on demand with
-- F_SubResUpdate, showing the update's progress, and once it is in the data folder (now or on
-- an earlier start) plays board 1 of it (the rule is in game.puzzle).
local data = require "game.data"
local packages = require "game.ui.packages"
local puzzle = require "game.puzzle"

local Ui = Moorhen.Ui

local PACK = "subpack/zip_level2/pack.bin"
local PREFIX = "zip_level2"
local BAR_WIDTH = 600
local TILE = 40
local COLOURS = { "#3aa0d8", "#e94f4f", "#f2c230", "#5cc06a" }
local RULE = "Tap a tile to turn its column one step down (the bottom tile comes round to the top). "
    .. "Make any row all one colour."

local extra = {}

local function build(close)
    local view = Ui.UiPackages.Create("extra", "extra_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)
    local status, bar, percent, retry = view:Child("status"), view:Child("bar"), view:Child("percent"), view:Child("retry")
    local closed, polling, shown = false, nil, nil

    local function showDownload(visible)
        view:Child("track").Visible = visible
        bar.Visible = visible
        percent.Visible = visible
    end

    local function stopPolling()
        if polling then Moorhen.Lua.RemoveUpdate(polling) end
        polling = nil
    end

    -- The sub-package update sets progress_bar as each file arrives.
    local function drawProgress()
        local value = math.max(0, math.min(1, F_SubResUpdate.inst.progress_bar))
        local shownNow = math.floor(value * 100 + 0.5)
        bar.Width = BAR_WIDTH * value
        percent.Text = shownNow .. "%"
        if shownNow ~= shown then
            shown = shownNow
            print("Extra level: downloading " .. shownNow .. "%")
        end
    end

    local function play(rows)
        showDownload(false)
        retry.Visible = false
        status.Text = "Board 1 of " .. puzzle.BOARDS .. " of level pack 2"
        view:Child("rule").Text = RULE
        local board, win = view:Child("board"), view:Child("win")
        local moves, faces = 0, {}
        local function paint(c)
            for r = 1, puzzle.SIZE do faces[r][c].Fill = COLOURS[rows[r][c]] end
        end
        for r = 1, puzzle.SIZE do
            faces[r] = {}
            for c = 1, puzzle.SIZE do
                local tile = Ui.UiPackages.Create("extra", "tile")
                tile.Name = ("tile_%d_%d"):format(r, c)
                tile:SetPosition((c - 1) * TILE, (r - 1) * TILE)
                board:AddChild(tile)
                faces[r][c] = tile:Child("button"):Child("face")
                tile:Child("button"):OnClick(function()
                    if puzzle.solvedRow(rows) then return end
                    puzzle.turn(rows, c)
                    paint(c)
                    moves = moves + 1
                    win.Text = "Moves: " .. moves
                    local row = puzzle.solvedRow(rows)
                    if row then
                        win.Text = ("Solved in %d moves: row %d is all one colour!"):format(moves, row)
                        print(("Extra level: solved in %d moves, row %d"):format(moves, row))
                    end
                end)
            end
        end
        for c = 1, puzzle.SIZE do paint(c) end
        print("Extra level: board 1 ready")
    end

    -- The pack in the data folder, or a failure line with the way to fetch it again.
    local function open()
        local pack, err = data.text(F_Util.DataPath .. PACK)
        local rows
        if pack then rows, err = puzzle.board(pack, 1) end
        if rows then
            play(rows)
            return
        end
        status.Text = "The level pack cannot be read: " .. tostring(err)
        retry.Visible = true
        print("Extra level: " .. status.Text)
    end

    local function download()
        retry.Visible = false
        showDownload(true)
        shown = nil
        status.Text = "Downloading the extra level…"
        drawProgress()
        polling = drawProgress
        Moorhen.Lua.AddUpdate(polling)
        F_SubResUpdate.inst:UpdateSubResList({ PREFIX }, function()
            if closed then return end
            drawProgress()
            stopPolling()
            print("Extra level: downloaded")
            open()
        end, function()
            if closed then return end
            stopPolling()
            status.Text = "The extra level could not be downloaded. Check the connection and try again."
            retry.Visible = true
            print("Extra level: download failed")
        end)
    end

    retry:OnClick(download)
    view:Child("back"):OnClick(function()
        -- A download under way goes on to its end; its callbacks then find the screen gone.
        closed = true
        stopPolling()
        view:Destroy()
        packages.remove("extra")
        close()
    end)

    retry.Visible = false
    local present = io.open(F_Util.DataPath .. PACK, "rb")
    if present then
        present:close()
        open()
    else
        download()
    end
end

--- Shows the screen over the root; Back takes it away and calls close().
function extra.show(close)
    packages.open("extra", "The extra level", build, close)
end

return extra
