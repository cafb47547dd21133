-- The profile screen (module game.screens.profile): a picture fetched from the update server
-- by a UI loader, a random character name, and coins earned by watching rewarded videos.
local packages = require "game.ui.packages"
local texts = require "game.ui.texts"

local Ui = Moorhen.Ui

local PACKAGE = "profile"
-- Published from files/profile/, so it sits in this platform's folder of the update server.
local PICTURE = "profile/avatar.png"
-- Coins paid for one video watched to its end.
local REWARD = 10
local PAID_COLOUR = "#f2c230"

local profile = {}

-- Coins of this session: kept while the game runs, whichever screen is shown.
local coins = 0
-- A video was asked for and its reward has not come yet: the report must still reach us.
local owed = false
-- Shows the coins on the screen while it is up; nil while it is not.
local showCoins

--- The address of the game's picture on the update server the shell updates from.
function profile.pictureUrl()
    return F_AppConst.ResourcesUrl .. F_Util.GetOS() .. "/" .. PICTURE
end

-- A name unlike the one shown. Names drawn in the same millisecond repeat, so several come from one draw.
local function anotherName(shown)
    for _, name in ipairs(F_Util.Name(8):ToTable()) do
        if name ~= shown then return name end
    end
    return shown
end

local function onVideoReport(report)
    if report ~= "onSuccess" then return end
    owed = false
    coins = coins + REWARD
    print(("Moorhen Tiles: reward paid, +%d coins, %d in all"):format(REWARD, coins))
    if showCoins then
        showCoins(true)
    else
        -- Paid after the screen went: nothing else wants the reports.
        F_SDKManager.inst:ClearCallBackAD()
    end
end

local function build(close)
    local view = Ui.UiPackages.Create(PACKAGE, "profile_screen")
    local root = Ui.UiRoot.Instance
    root:AddChild(view)
    view:SetSize(root.Width, root.Height)

    local avatar, busy, status = view:Child("avatar"), view:Child("busy"), view:Child("picture")
    local name = view:Child("name")
    local coinsLine = view:Child("coins")

    -- A payment shows in gold until the screen is left.
    showCoins = function(paid)
        coinsLine.Text = paid and ("+%d coins, %d in all"):format(REWARD, coins) or ("Coins: %d"):format(coins)
        coinsLine.Color = paid and PAID_COLOUR or "#ffffff"
    end
    showCoins(false)

    -- The loader tells nothing when it is done, so the screen looks at it every frame until then.
    local function watchPicture()
        if not (avatar.IsLoaded or avatar.LoadFailed) then return end
        Moorhen.Lua.RemoveUpdate(watchPicture)
        busy.Visible = false
        status.Text = avatar.IsLoaded and "" or "The picture could not be loaded."
        print("Moorhen Tiles: profile picture " .. (avatar.IsLoaded and "loaded" or "failed"))
    end
    status.Text = "Loading picture…"
    avatar.Url = profile.pictureUrl()
    Moorhen.Lua.AddUpdate(watchPicture)

    local function newName()
        name.Text = anotherName(name.Text)
        print("Moorhen Tiles: profile name " .. name.Text)
    end
    view:Child("new_name"):OnClick(newName)
    newName()

    local watch = view:Child("watch")
    watch.Title = ("Watch a video for %d coins"):format(REWARD)
    watch:OnClick(function()
        owed = true
        -- With no video ready the shell says so in its message box and asks for one.
        F_SDKManager.inst:OnShowRewardVideoAD(onVideoReport)
    end)

    local back = view:Child("back")
    back.Title = texts.of(F_AppConst.language).back
    back:OnClick(function()
        Moorhen.Lua.RemoveUpdate(watchPicture)
        -- Lets go of the picture, and of one still on its way.
        avatar.Url = ""
        showCoins = nil
        if not owed then F_SDKManager.inst:ClearCallBackAD() end
        view:Destroy()
        packages.remove(PACKAGE)
        print("Moorhen Tiles: profile closed")
        close()
    end)
    print("Moorhen Tiles: profile shown")
end

--- Loads the screen's package, then shows the screen; close() brings back what was before.
function profile.show(close)
    packages.open(PACKAGE, "The profile screen", build, close)
end

return profile
