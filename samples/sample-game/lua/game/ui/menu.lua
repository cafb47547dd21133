-- The menu over the title screen (module game.ui.menu): one button for each screen of
-- game.menu, and a way back to the title.
local entries = require "game.menu"
local texts = require "game.ui.texts"

local Ui = Moorhen.Ui

-- Rows of the "items" group, in design units.
local ROW = 130

local menu = {}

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
            require(entry.module).show(menu.show)
        end)
    end

    local back = view:Child("back")
    back.Title = texts.of(F_AppConst.language).back
    back:OnClick(function() view:Destroy() end)
    print("Moorhen Tiles: menu shown")
    return view
end

return menu
