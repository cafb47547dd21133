-- The title screen's and the menu's texts in the launcher's languages (module game.ui.texts, in
-- lua/lua_game_ui.pak). The shell holds the current language in F_AppConst.language.
local texts = {
    order = { "zh", "en", "th" },
    zh = { name = "中文", tagline = "沼泽上的方块谜题", hint = "点一点黑水鸡", taps = "点击 %d 次", more = "更多", back = "返回" },
    en = { name = "English", tagline = "A tile puzzle on the marsh", hint = "Tap the moorhen", taps = "Taps: %d", more = "More", back = "Back" },
    th = { name = "ไทย", tagline = "ปริศนาแผ่นกระเบื้องบนบึง", hint = "แตะนกอีล้ำ", taps = "แตะแล้ว %d ครั้ง", more = "เพิ่มเติม", back = "กลับ" },
}

--- The texts of a language; one the game does not know shows in English.
function texts.of(language)
    return texts[language] or texts.en
end

--- The language after this one, round the list; from an unknown one, the first.
function texts.after(language)
    for i, code in ipairs(texts.order) do
        if code == language then return texts.order[i % #texts.order + 1] end
    end
    return texts.order[1]
end

return texts
