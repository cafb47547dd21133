-- The heroes screen (module game.screens.heroes): the content bundle "heroes" and the "common"
-- it depends on, loaded while the screen is up and released when the player goes back.
local cjson = require "cjson.safe"
local packages = require "game.ui.packages"

local Ui = Moorhen.Ui

local heroes = {}

--- The names of names.txt, one a line, without the hero's own.
local function friendsOf(hero, text)
    local friends = {}
    for name in text:gmatch("[^\r\n]+") do
        if name ~= hero then friends[#friends + 1] = name end
    end
    return friends
end

--- Takes the four assets from the cache; raises "not found asset: …" for one that is not there.
local function assetsOf(rm)
    return {
        art = rm:GetAsset("heroes", "moorhen"),
        stats = rm:GetAsset("heroes", "stats"),
        names = rm:GetAsset("common", "names"),
        tap = rm:GetAsset("common", "tap"),
    }
end

local function build(close)
    local rm = F_ResourceManager.inst
    local view = Ui.UiPackages.Create("heroes", "heroes_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)
    local status = view:Child("status")
    status.Text = "Loading the heroes bundle…"

    local loaded, assets = false, nil
    view:Child("back"):OnClick(function()
        view:Destroy()
        packages.remove("heroes")
        if loaded then
            rm:UnloadBundle("heroes")
            if assets then
                print(("Heroes: released heroes and common (art unloaded %s, stats unloaded %s, tap unloaded %s)")
                    :format(tostring(assets.art.IsUnloaded), tostring(assets.stats.IsUnloaded), tostring(assets.tap.IsUnloaded)))
            end
        end
        close()
    end)

    rm:LoadBundleListAsync({ "heroes" }, function()
        loaded = true
        if view.IsDestroyed then
            -- Back came first: the load is given back at once.
            rm:UnloadBundle("heroes")
            return
        end
        local ok, found = pcall(assetsOf, rm)
        local stats = ok and cjson.decode(found.stats.Text)
        if not ok or type(stats) ~= "table" then
            local why = ok and "stats.json is not a JSON object" or tostring(found)
            status.Text = "The heroes bundle did not load: " .. why
            print("Heroes: " .. status.Text)
            return
        end
        assets = found
        -- The hero is pixel art of 16 × 16: shown large, it keeps its pixels.
        assets.art.Filter = "pixel"
        view:Child("art"):Child("picture").Texture = assets.art
        view:Child("hero").Text = tostring(stats.name)
        view:Child("stats").Text = ("speed %s · tile %s"):format(tostring(stats.speed), tostring(stats.tile))
        view:Child("friend").Text = "Marsh friends: " .. table.concat(friendsOf(stats.name, assets.names.Text), ", ")
        status.Text = "Tap the picture to hear the marsh."
        view:Child("art"):OnClick(function()
            Moorhen.Engine.Sound.Play(assets.tap)
            print("Heroes: tap played")
        end)
        print(("Heroes: shown %s, %s, %s, art %s"):format(view:Child("hero").Text, view:Child("stats").Text, view:Child("friend").Text, assets.art.Name))
    end)
end

--- Shows the screen over the root; Back takes it away with what it loaded and calls close().
function heroes.show(close)
    packages.open("heroes", "The heroes screen", build, close)
end

return heroes
