-- The extra level's puzzle (module game.puzzle, in lua/lua_game.pak). The level pack is the tag
-- "MHLP" and 64 boards of 16 × 16 cells, one byte each, row by row. A cell's colour is its value
-- divided by 64 (four colours). Tapping a tile turns its column one step down, the bottom tile
-- coming round to the top; the board is solved once a row is all one colour. Every column of
-- board 1 holds every colour, so any colour can be brought into a row column by column.
local puzzle = { SIZE = 16, BOARDS = 64, COLOURS = 4 }

local TAG = "MHLP"

--- The colours (1 to 4) of board `index` (from 1) of a pack's bytes, as rows of columns; or nil and why.
function puzzle.board(pack, index)
    local cells = puzzle.SIZE * puzzle.SIZE
    if #pack ~= #TAG + puzzle.BOARDS * cells or pack:sub(1, #TAG) ~= TAG then
        return nil, ("not a level pack (%d bytes, want %q and %d boards of %d cells)"):format(#pack, TAG, puzzle.BOARDS, cells)
    end
    local first = #TAG + (index - 1) * cells
    local rows = {}
    for r = 1, puzzle.SIZE do
        local row = {}
        for c = 1, puzzle.SIZE do
            row[c] = math.floor(pack:byte(first + (r - 1) * puzzle.SIZE + c) / 64) + 1
        end
        rows[r] = row
    end
    return rows
end

--- Turns column `c` one step down.
function puzzle.turn(rows, c)
    local bottom = rows[puzzle.SIZE][c]
    for r = puzzle.SIZE, 2, -1 do rows[r][c] = rows[r - 1][c] end
    rows[1][c] = bottom
end

--- The first row that is all one colour, or nil.
function puzzle.solvedRow(rows)
    for r, row in ipairs(rows) do
        local same = true
        for c = 2, #row do
            if row[c] ~= row[1] then same = false break end
        end
        if same then return r end
    end
    return nil
end

return puzzle
