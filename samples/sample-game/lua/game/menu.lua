-- The screens the title screen's "More" menu opens, in this order (module game.menu). Each
-- module has show(close): it builds its screen over the root, and when the player leaves it
-- takes away everything it made and calls close(), which brings the menu back. A screen that
-- has pause(paused) hears the application's pause (true) and resume (false) while it is shown.
return {
    { title = "Lobby", module = "game.screens.lobby" },
    { title = "Profile", module = "game.screens.profile" },
    { title = "Marsh walk", module = "game.screens.level" },
    { title = "Heroes", module = "game.screens.heroes" },
    { title = "Download the extra level", module = "game.screens.extra" },
}
