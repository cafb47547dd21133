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

            -- Opens a screen, waits for its line, plays it, and leaves by its back button.
            local function visit(module, shown, name, closed, play)
                require(module).show(nothing)
                waitLine(shown)
                play()
                click(view(name), "back")
                waitLine(closed)
            end

            local function lobby()
                local net = require "game.net"
                visit("game.screens.lobby", "lobby shown", "lobby_screen", "lobby closed", function()
                    waitSeconds(1)
                    if net.state == "lost" then net.reconnect() waitSeconds(2) end
                    net.say("soak")
                    waitSeconds(2)
                end)
            end

            local function profile()
                visit("game.screens.profile", "profile picture", "profile_screen", "profile closed", function() waitSeconds(1) end)
            end

            local function level()
                visit("game.screens.level", "level shown", "hud", "Marsh walk: closed", function()
                    local input = F_Input.inst
                    input.isDebug = false
                    for _, axes in ipairs({ { 1, 0 }, { 0, 1 }, { -1, 0 }, { 0, -1 }, { 0, 0 } }) do
                        input:SetAxis_Horizontal(axes[1])
                        input:SetAxis_Vertical(axes[2])
                        waitSeconds(0.5)
                    end
                end)
            end

            local function heroes()
                visit("game.screens.heroes", "Heroes: shown", "heroes_screen", "Heroes: released", function() waitSeconds(1) end)
            end

            while true do
                for _, play in ipairs({ lobby, profile, level, heroes }) do play() end
            end
        """;

    public static string Lua => SampleGameDriver.Lua(Steps.Replace("{{LINE}}", FiguresLine), FailedLine);
}
