-- "Marsh walk" (module game.screens.level): a small top-down level in the scene world. The hero
-- walks a jetty in the marsh with the arrow keys or W, A, S, D, picks up the coins, and is put
-- back at the start when it walks off into the water; a reed mill turns beside the jetty. The
-- HUD (score, coins left, a status line, Back) is the UI package "level" of ui/level/.
local packages = require "game.ui.packages"
local texts = require "game.ui.texts"

local E = Moorhen.Engine
local Ui = Moorhen.Ui

local PACKAGE = "level"

-- World units a second, along each axis or a diagonal alike.
local HERO_SPEED = 3
-- The longest frame a step walks: a stalled frame does not throw the hero across the jetty.
local LONGEST_STEP = 0.1
local COIN_SCORE = 10
-- How fast the reed mill turns about its up axis.
local MILL_DEGREES_PER_SECOND = 100

-- The level, in world units: x to the right, z up the screen. The jetty's top is the ground, at y 0.
local LEVEL = {
    start = { x = 0, z = -2.4 },
    jetty = { x = 0, z = 0, width = 4.4, depth = 6.4, thickness = 0.5 },
    mill = { x = 2.9, z = -1.2 },
    coins = { { x = 1.2, z = -2.4 }, { x = -1.4, z = -1.0 }, { x = 1.4, z = 0.6 }, { x = -1.2, z = 2.2 }, { x = 0.6, z = 2.5 } },
}

-- The coins are known by their F_CSIdentity uid; the jetty has one too, since the hero's trigger
-- touches it and every object a trigger meets must say who it is.
local FIRST_COIN_UID = 101
local JETTY_UID = 1

local level = {}

-- The level on screen now, if any: what pause and Back act on.
local running

local function object(name, parent, x, y, z)
    local o = E.SceneObject.New(name)
    o.Placement:SetPosition(x, y, z)
    o.Placement.Parent = parent.Placement
    return o
end

local function sprite(o, width, height, color, image)
    local s = o:Add("WorldSprite")
    s:SetSize(width, height)
    s.Color = color
    if image then s.Image = "ui://" .. PACKAGE .. "/" .. image end
    return s
end

-- Everything of the level in the world, under one object that Back destroys.
local function buildWorld()
    local world = E.SceneObject.New("marsh_walk")
    local water = object("water", world, 0, -1, 0)
    sprite(water, 7.2, 12.8, "#1d5a6e")

    local j = LEVEL.jetty
    local jetty = object("jetty", world, j.x, -j.thickness / 2, j.z)
    jetty:Add("BoxVolume"):SetSize(j.width, j.thickness, j.depth)
    jetty:Add("F_CSIdentity").uid = JETTY_UID
    sprite(jetty, j.width, j.depth, "#a0703c")

    local mill = object("mill", world, LEVEL.mill.x, 0.5, LEVEL.mill.z)
    sprite(mill, 1.2, 0.24, "#f4f1e8")

    local coins = {}
    for i, c in ipairs(LEVEL.coins) do
        local coin = object("coin " .. i, world, c.x, 0.3, c.z)
        local volume = coin:Add("BallVolume")
        volume.Radius = 0.3
        volume.IsTrigger = true
        coin:Add("F_CSIdentity").uid = FIRST_COIN_UID + i - 1
        sprite(coin, 0.5, 0.5, "#ffffff", "coin")
        coins[FIRST_COIN_UID + i - 1] = coin
    end

    local hero = object("hero", world, LEVEL.start.x, 0, LEVEL.start.z)
    local body = hero:Add("BallVolume")
    body.Radius = 0.35
    body.IsTrigger = true
    -- Its own ground ray must not stop at its own body.
    body.Layer = E.World.IgnoreRaysLayer
    sprite(hero, 0.8, 0.8, "#ffffff", "hero")
    return world, hero, coins, mill
end

local function start(done)
    local input = F_Input.inst
    local root = Ui.UiRoot.Instance
    -- The world is drawn behind the UI: the title screen would hide it.
    local under = root:FindChild("title_screen")
    if under then under.Visible = false end
    local saved = { debug = input.isDebug, x = Ui.WorldCamera.X, z = Ui.WorldCamera.Z, scale = Ui.WorldCamera.Scale }
    -- The real keyboard's axes, not the values scripts set.
    input.isDebug = true
    Ui.WorldCamera.X, Ui.WorldCamera.Z, Ui.WorldCamera.Scale = 0, 0, 100

    local hud = Ui.UiPackages.Create(PACKAGE, "hud")
    root:AddChild(hud)
    hud:SetSize(root.Width, root.Height)
    local world, hero, coins, mill = buildWorld()
    local place, sails = hero.Placement, mill.Placement
    local score, left, walking = 0, #LEVEL.coins, false
    local state = { paused = false }

    local function status(text)
        hud:Child("status").Text = text
    end

    local function refresh()
        hud:Child("score").Text = ("Score: %d"):format(score)
        hud:Child("coins").Text = ("Coins left: %d"):format(left)
    end

    hero:Add("F_Trigger"):SetCallbackTriggerEnter(function(uid)
        local coin = coins[uid]
        if not coin then return end
        coins[uid] = nil
        coin:Destroy()
        score, left = score + COIN_SCORE, left - 1
        refresh()
        print(("Marsh walk: coin %d picked up, %d left"):format(uid, left))
        if left > 0 then
            status(("Coin %d picked up"):format(uid))
        else
            status("Every coin collected: you win!")
            print("Marsh walk: every coin collected")
        end
    end)

    local function frame(dt)
        if state.paused then return end
        -- Kept within a turn: an angle that grew for days would step in whole degrees.
        sails.AngleY = (sails.AngleY + MILL_DEGREES_PER_SECOND * dt) % 360
        local h, v = input:GetAxis_Horizontal(), input:GetAxis_Vertical()
        local length = math.sqrt(h * h + v * v)
        if length > 0 then
            local step = HERO_SPEED * math.min(dt, LONGEST_STEP) / math.max(length, 1)
            place.X, place.Z = place.X + h * step, place.Z + v * step
            walking = true
        elseif walking then
            walking = false
            print(("Marsh walk: hero at (%.2f, %.2f)"):format(place.X, place.Z))
        end
        if not input:CheckGroundStatus(place) then
            place:SetPosition(LEVEL.start.x, 0, LEVEL.start.z)
            status("Off the platform: back to the start")
            print("Marsh walk: off the platform, back to the start")
        end
    end
    Moorhen.Lua.AddUpdate(frame)

    -- Paused, the game's clock stands still: no physics steps, no turning mill, no walking.
    function state.pause(paused)
        if paused == state.paused then return end
        state.paused = paused
        if paused then
            state.timeScale = E.Clock.TimeScale
            E.Clock.TimeScale = 0
        else
            E.Clock.TimeScale = state.timeScale
        end
        hud:Child("paused").Visible = paused
        print("Marsh walk: " .. (paused and "paused" or "resumed"))
    end

    local back = hud:Child("back")
    back.Title = texts.of(F_AppConst.language).back
    back:OnClick(function()
        state.pause(false)
        running = nil
        Moorhen.Lua.RemoveUpdate(frame)
        world:Destroy()
        hud:Destroy()
        packages.remove(PACKAGE)
        input.isDebug = saved.debug
        Ui.WorldCamera.X, Ui.WorldCamera.Z, Ui.WorldCamera.Scale = saved.x, saved.z, saved.scale
        if under then under.Visible = true end
        print("Marsh walk: closed")
        done()
    end)

    refresh()
    status("Arrow keys or W, A, S, D to walk")
    running = state
    print("Marsh walk: level shown")
end

--- Loads the HUD's package, then builds the level; Back takes all of it away and calls close.
function level.show(close)
    packages.open(PACKAGE, "Marsh walk", start, close)
end

--- The application paused (true) or resumed (false).
function level.pause(paused)
    if running then running.pause(paused) end
end

return level
