using Moorhen.TestSupport;

namespace Moorhen.Benchmarks.Soak;

/// <summary>
/// The steps of the sample game's driver for the soak: round and round the lobby (a chat line, and
/// a reconnect when the server was lost), the profile with its picture from the server, the level
/// walked by scripted input and the heroes' content bundles, with one line of figures a minute. A
/// reload starts them again with the game.
/// </summary>
internal static class SoakDriver
{
    public const string FiguresLine = "soak: lua ";

    public const string FailedLine = "soak: driver failed";

    private const string Steps = """
            local function nothing() end

            -- Frame times by the wall clock (the engine's own advances by whole steps), summed up
            -- once a minute with the Lua memory.
            local function wallMs() return tonumber(F_Util.GetTimeStamp2()) end
            local since, last, frames, worst = wallMs(), wallMs(), 0, 0
            Moorhen.Lua.AddUpdate(function()
                local now = wallMs()
                worst, last, frames = math.max(worst, now - last), now, frames + 1
                if now - since < 60000 then return end
                print(("{{LINE}}%.1f MiB, frame mean %.1f ms, worst %.1f ms"):format(collectgarbage("count") / 1024, (now - since) / frames, worst))
                since, frames, worst = now, 0, 0
            end)

            local function lobby()
                local net = require "game.net"
                require("game.screens.lobby").show(nothing)
                waitLine("lobby shown")
                waitSeconds(1)
                if net.state == "lost" then net.reconnect() waitSeconds(2) end
                net.say("soak")
                waitSeconds(2)
                click(view("lobby_screen"), "back")
                waitLine("lobby closed")
            end

            local function profile()
                require("game.screens.profile").show(nothing)
                waitLine("profile picture")
                waitSeconds(1)
                click(view("profile_screen"), "back")
                waitLine("profile closed")
            end

            local function level()
                require("game.screens.level").show(nothing)
                waitLine("level shown")
                local input = F_Input.inst
                input.isDebug = false
                for _, axes in ipairs({ { 1, 0 }, { 0, 1 }, { -1, 0 }, { 0, -1 }, { 0, 0 } }) do
                    input:SetAxis_Horizontal(axes[1])
                    input:SetAxis_Vertical(axes[2])
                    waitSeconds(0.5)
                end
                click(view("hud"), "back")
                waitLine("Marsh walk: closed")
            end

            local function heroes()
                require("game.screens.heroes").show(nothing)
                waitLine("Heroes: shown")
                waitSeconds(1)
                click(view("heroes_screen"), "back")
                waitLine("Heroes: released")
            end

            while true do
                for _, play in ipairs({ lobby, profile, level, heroes }) do play() end
            end
        """;

    public static string Lua => SampleGameDriver.Lua(Steps.Replace("{{LINE}}", FiguresLine), FailedLine);
}
