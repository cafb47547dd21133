-- The game's connection to the sample server (module game.net). Where the server is comes with
-- the game's files, as config/server.json ({ "host": "127.0.0.1", "port": 7000[, "name": "Ann"] }),
-- which the update keeps current. The connection belongs to the game: screens read its state and
-- watch it change, but never close it.
local pb = require "pb"
local data = require "game.data"

local CLIENT = 1
local DEFAULT_NAME = "Tiles player"
-- Chat lines kept for the screens, the newest last.
local KEPT_LINES = 8

-- The number of a cmd name of the schema, or the name of a number.
local function cmd(nameOrNumber) return pb.enum("lobby.Cmd", nameOrNumber) end

local net = {
    -- "offline" (no address), "connecting", "online" or "lost".
    state = "offline",
    status = "",
    chat = {},
}

local server, client
local watchers = {}

local function changed(status)
    net.status = status
    print("Moorhen Tiles: " .. status)
    for _, watcher in ipairs(watchers) do watcher(net) end
end

--- Calls fn(net) at every change until the function it returns is called.
function net.watch(fn)
    watchers[#watchers + 1] = fn
    return function()
        for i, watcher in ipairs(watchers) do
            if watcher == fn then table.remove(watchers, i) return end
        end
    end
end

local function connect()
    net.state = "connecting"
    net.welcome, net.playerId, net.tick, net.players = nil, nil, nil, nil
    client:ConnectServer(server.host, server.port)
    changed(("connecting to %s:%d"):format(server.host, server.port))
end

--- After a lost server: connects and logs in again.
function net.reconnect()
    if net.state == "lost" then connect() end
end

--- Reads where the server is and connects; without an address the game stays offline and says why.
function net.start(dataPath)
    local config, err = data.json(dataPath .. "config/server.json")
    local port = config and config.port
    if config and (type(config.host) ~= "string" or config.host == "" or type(port) ~= "number" or port % 1 ~= 0 or port < 1 or port > 65535) then
        config, err = nil, "config/server.json needs a host (text) and a port (1 to 65535)"
    end
    if not config then
        net.state = "offline"
        changed("offline: no game server (" .. tostring(err) .. ")")
        return
    end
    -- The schemas are loaded only for a game that has a server to talk to.
    assert(pb.load(require "proto.descriptors"))
    server = { host = config.host, port = config.port, name = type(config.name) == "string" and config.name or DEFAULT_NAME }
    client = F_NetManager.inst:CreateSocketClient(CLIENT)
    connect()
end

--- Sends a chat line; the server sends it back to every player, this one too.
function net.say(text)
    if net.state ~= "online" then return false end
    client:SendMessage(cmd("CHAT"), pb.encode("lobby.Say", { text = text }))
    return true
end

local function keep(line)
    net.chat[#net.chat + 1] = line
    if #net.chat > KEPT_LINES then table.remove(net.chat, 1) end
end

local received = {
    LOGIN = function(body)
        local welcome = pb.decode("lobby.Welcome", body)
        net.state, net.welcome, net.playerId, net.name = "online", welcome.text, welcome.player_id, welcome.name
        changed(("online as %s, player %d: %s"):format(welcome.name, welcome.player_id, welcome.text))
    end,
    CHAT = function(body)
        local line = pb.decode("lobby.ChatLine", body)
        keep(line.name .. ": " .. line.text)
        changed("chat " .. net.chat[#net.chat])
    end,
    TICK = function(body)
        local tick = pb.decode("lobby.Tick", body)
        net.tick, net.players = tick.number, tick.players
        changed(("tick %d, %d online"):format(tick.number, tick.players))
    end,
    REFUSED = function(body)
        local refused = pb.decode("lobby.Refused", body)
        changed(("the server turned down %s: %s"):format(tostring(refused.cmd), refused.reason))
    end,
}

local function lost(why)
    net.state = "lost"
    changed(("lost the server at %s:%d (%s)"):format(server.host, server.port, why))
end

--- One notice of OnSocket; gives false for a client that is not the game's.
function net.onSocket(msg)
    if msg.logicID ~= CLIENT or not server then return false end
    local code = msg.f_Protocal
    if code == F_Protocal.Connect then
        client:SendMessage(cmd("LOGIN"), pb.encode("lobby.Login", { name = server.name }))
        changed("logging in as " .. server.name)
    elseif code == F_Protocal.NormalData then
        local handle = received[cmd(msg.cmd) or ""]
        if handle then
            handle(msg.luaByteBuffer)
        else
            print("Moorhen Tiles: a frame of unknown command " .. msg.cmd .. " passed over")
        end
    elseif code == F_Protocal.ConnectErr then
        lost("cannot connect")
    elseif code == F_Protocal.Disconnect then
        lost("closed by the server")
    elseif code == F_Protocal.Exception then
        lost("connection broken")
    end
    return true
end

return net
