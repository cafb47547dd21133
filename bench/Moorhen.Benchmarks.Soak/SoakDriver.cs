namespace Moorhen.Benchmarks.Soak;

/// <summary>
/// The Lua added after the sample game's Main.lua: it plays the game round and round (the lobby
/// with a chat line and a reconnect when the server was lost, the profile with its picture from
/// the server, the level walked by scripted input, the heroes' content bundles) and prints one
/// line of figures a minute. A reload starts it again with the game.
/// </summary>
internal static class SoakDriver
{
    public const string FiguresLine = "soak: ";

    public const string Lua = """

        -- The soak's driver, after the game's own Main.
        local soakGameMain, soakPrint = Main, print
        local soakLines, soakFrom = {}, 1
        function print(...)
            local parts = {}
            for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
            soakLines[#soakLines + 1] = table.concat(parts, "\t")
            if #soakLines > 200 then
                -- Only the lines since the last wait are looked at: keep the list short.
                local kept = {}
                for i = math.max(soakFrom, #soakLines - 100), #soakLines do kept[#kept + 1] = soakLines[i] end
                soakFrom, soakLines = 1, kept
            end
            soakPrint(...)
        end
        local Clock = Moorhen.Engine.Clock
        local root = Moorhen.Ui.UiRoot.Instance
        local function frame() coroutine.yield() end
        local function waitUntil(test) while not test() do frame() end end
        local function waitLine(text)
            waitUntil(function()
                for i = soakFrom, #soakLines do
                    if soakLines[i]:find(text, 1, true) then soakFrom = i + 1 return true end
                end
                return false
            end)
        end
        local function waitSeconds(s)
            local untilTime = Clock.RealTime + s
            waitUntil(function() return Clock.RealTime >= untilTime end)
        end
        local function click(name, child) root:FindChild(name):Child(child):PerformClick() end
        local function nothing() end

        local function lobby()
            local net = require "game.net"
            require("game.screens.lobby").show(nothing)
            waitLine("lobby shown")
            waitSeconds(1)
            if net.state == "lost" then net.reconnect() waitSeconds(2) end
            net.say("soak")
            waitSeconds(2)
            click("lobby_screen", "back")
            waitLine("lobby closed")
        end

        local function profile()
            require("game.screens.profile").show(nothing)
            waitLine("profile picture")
            waitSeconds(1)
            click("profile_screen", "back")
            waitLine("profile closed")
        end

        local function level()
            require("game.screens.level").show(nothing)
            waitLine("level shown")
            local input = F_Input.inst
            input.isDebug = false
            for _, axes in ipairs({ { 1, 0 }, { 0, 1 }, { -1, 0 }, { 0, -1 } }) do
                input:SetAxis_Horizontal(axes[1])
                input:SetAxis_Vertical(axes[2])
                waitSeconds(0.5)
            end
            input:SetAxis_Horizontal(0)
            input:SetAxis_Vertical(0)
            waitSeconds(0.5)
            click("hud", "back")
            waitLine("Marsh walk: closed")
        end

        local function heroes()
            require("game.screens.heroes").show(nothing)
            waitLine("Heroes: shown")
            waitSeconds(1)
            click("heroes_screen", "back")
            waitLine("Heroes: released")
        end

        local function rounds()
            waitLine("Moorhen Tiles: title screen shown")
            while true do
                for _, play in ipairs({ lobby, profile, level, heroes }) do play() end
            end
        end

        -- Frame times of the player's own clock, summed up once a minute with the Lua memory.
        local since, last, frames, worst = Clock.RealTime, Clock.RealTime, 0, 0
        local function figures()
            local now = Clock.RealTime
            worst, last, frames = math.max(worst, now - last), now, frames + 1
            if now - since < 60 then return end
            print(("{{LINE}}lua %.1f MiB, frame mean %.1f ms, worst %.1f ms"):format(collectgarbage("count") / 1024, (now - since) * 1000 / frames, worst * 1000))
            since, frames, worst = now, 0, 0
        end

        function Main()
            soakGameMain()
            local co = coroutine.create(rounds)
            Moorhen.Lua.AddUpdate(function()
                figures()
                if coroutine.status(co) == "dead" then return end
                local ok, err = coroutine.resume(co)
                if not ok then print("soak: driver failed: " .. tostring(err)) end
            end)
        end
        """;

    public static string Text => Lua.Replace("{{LINE}}", FiguresLine);
}
