-- The menu over the title screen (module game.ui.menu): one button for each screen of
-- game.menu, and a way back to the title.
local entries = require "game.menu"
local texts = require "game.ui.texts"

local Ui = Moorhen.Ui

-- Rows of the "items" group, in design units.
local ROW = 130

local menu = {}

-- The screen module shown now, if any: it hears the application's pause.
local running

--- Shows the menu over everything on the root; it goes when the player goes back or opens a screen.
function menu.show()
    local view = Ui.UiPackages.Create("tiles", "menu_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)

    local items = view:Child("items")
    for i, entry in ipairs(entries) do
        local item = Ui.UiPackages.Create("tiles", "menu_item")
        item:SetPosition(0, (i - 1) * ROW)
        items:AddChild(item)
        local button = item:Child("button")
        button.Title = entry.title
        button:OnClick(function()
            view:Destroy()
            local screen = require(entry.module)
            running = screen
            screen.show(function()
                running = nil
                menu.show()
            end)
        end)
    end

    local back = view:Child("back")
    back.Title = texts.of(F_AppConst.language).back
    back:OnClick(function() view:Destroy() end)
    print("Moorhen Tiles: menu shown")
    return view
end

--- Hands the application's pause (true) or resume (false) to the screen shown now, if it has pause(paused).
function menu.pause(paused)
    if running and running.pause then running.pause(paused) end
end

return menu
