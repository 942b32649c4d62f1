/*
 * Supplies the Traditional Chinese wording as a single dictionary, which Texts wraps in the
 * TextTable with the code zh-Hant. Texts.For chooses that table only for the exact engine name
 * "ChineseTraditional", and Texts.ChineseOf compares against the same instance to decide the
 * script. Lookups that miss here go straight to English, never to the Simplified table, so a text
 * added only there would appear in English to these readers. The wording is independent of the
 * Simplified one: "menu.set.medium" is 普通 here and 中等 there, so a change in one table cannot be
 * carried over by converting characters.
 */
namespace StackMatch.Content;

/// <summary>
/// The texts in Traditional Chinese, written as a reader in Taiwan expects them (滑鼠, 選單,
/// 復原, 「」 quotes), not the Simplified texts in other glyphs.
/// </summary>
internal static class TraditionalChineseTexts
{
    public static readonly IReadOnlyDictionary<string, string> All = new Dictionary<string, string>
    {
        // Start
        ["boot.tagline"] = "兩兩配對，清空牌堆。",

        // Menu
        ["menu.subtitle"] = "將牌兩兩配對取走",
        ["menu.style.mahjong"] = "麻將",
        ["menu.style.food"] = "美食",
        ["menu.style.desserts"] = "甜點",
        ["menu.sets"] = "關卡難度",
        ["menu.set.easy"] = "簡單",
        ["menu.set.medium"] = "普通",
        ["menu.set.hard"] = "困難",
        ["menu.challenge"] = "挑戰",
        ["menu.help"] = "玩法說明",
        ["menu.privacy"] = "隱私權選項",
        ["menu.controls"] = "點選一種牌面開始遊戲      Esc：離開",

        // Help
        ["help.title"] = "玩法說明",
        ["help.body"] =
            "將牌兩張兩張配對取走，把整座牌堆清空。\n\n" +
            "\u2022 上方沒有壓著別的牌，而且左側或右側空著的牌，才可以拿。可以拿的牌比較亮，被擋住的牌顏色較暗。\n" +
            "\u2022 先點一張可以拿的牌，再點另一張圖案相同、也可以拿的牌，這一對就會飛走。若點到圖案不同的牌，就會改選那一張。\n" +
            "\u2022 「提示」會短暫標出一對可以拿走的牌。沒有可以配對的牌時，牌堆會自動重新洗牌。\n" +
            "\u2022 右鍵拖曳轉動牌堆，滾輪縮放。鍵盤：方向鍵在可以拿的牌間移動光標，Tab 在按鈕間移動。\n" +
            "\u2022 牌擺好之後才開始計時。每一關的最佳時間和過關次數都會記錄下來。\n\n" +
            "按 Esc 返回；在主選單按 Esc 則會離開遊戲。",
        ["help.keys"] = "按鍵：  {0}",
        ["dialog.close"] = "關閉",

        // What each key does, in the help's list of keys
        ["action.Up"] = "向上移動",
        ["action.Down"] = "向下移動",
        ["action.Left"] = "向左移動",
        ["action.Right"] = "向右移動",
        ["action.Next"] = "下一個控制項",
        ["action.Previous"] = "上一個控制項",
        ["action.Activate"] = "按下控制項或選牌",
        ["action.Back"] = "關閉對話方塊或返回",
        ["action.PageNext"] = "下一頁",
        ["action.PagePrevious"] = "上一頁",
        ["action.First"] = "第一頁",
        ["action.Last"] = "最後一頁",
        ["action.Hint"] = "提示",
        ["action.Shuffle"] = "洗牌",
        ["action.Undo"] = "復原",
        ["action.Redo"] = "重做",
        ["action.Pause"] = "暫停",
        ["action.Replay"] = "重玩這一局",
        ["action.ZoomIn"] = "放大",
        ["action.ZoomOut"] = "縮小",
        ["action.TurnLeft"] = "視角向左轉",
        ["action.TurnRight"] = "視角向右轉",
        ["action.TurnUp"] = "視角向上轉",
        ["action.TurnDown"] = "視角向下轉",
        ["action.Mute"] = "開啟或關閉音效",
        ["action.Fullscreen"] = "切換全螢幕",

        // Pickers
        ["browser.title"] = "選擇關卡",
        ["browser.subtitle"] = "每一關都會顯示最佳時間與過關次數",
        ["browser.page"] = "頁數",
        ["browser.home"] = "主選單",
        ["browser.random"] = "隨機",
        ["browser.controls"] = "點一下關卡即可開始      隨機：任選一關      Esc：主選單",
        ["preview.level"] = "第 {0} 關",
        ["preview.record"] = "第 {0} 關  （{1}，過關 {2} 次）",
        ["levels.controls"] = "點一下關卡即可開始      骰子：隨機一關      Esc：主選單",
        ["levels.record.one"] = "{0}  \u00b7  過關 {1} 次",
        ["levels.record.many"] = "{0}  \u00b7  過關 {1} 次",
        ["levels.notwon"] = "尚未過關",
        ["challenge.controls"] = "點一下已解鎖的關卡即可開始      方向鍵：翻頁      Esc：主選單",

        // Game
        ["game.levels"] = "關卡",
        ["game.level"] = "關卡",
        ["game.tiles"] = "剩餘牌  #  可配對",
        ["game.board"] = "牌堆",
        ["readout.tiles.one"] = "{0} 張牌",
        ["readout.tiles.many"] = "{0} 張牌",
        ["readout.pairs.one"] = "{0} 對可以拿",
        ["readout.pairs.many"] = "{0} 對可以拿",
        ["game.time"] = "時間",
        ["game.best"] = "最佳時間",
        ["game.wins"] = "過關次數",
        ["game.notyet"] = "尚無紀錄",
        ["game.hint"] = "提示",
        ["game.shuffle"] = "洗牌",
        ["game.undo"] = "復原",
        ["game.redo"] = "重做",
        ["game.pause"] = "暫停",
        ["pause.title"] = "已暫停",
        ["pause.hint"] = "按 P 或 Enter，或點一下，就能繼續",
        ["leave.title"] = "要離開這一局嗎？",
        ["leave.body"] = "已拿走的牌和目前的時間都不會保留。",
        ["leave.stay"] = "留下來",
        ["leave.leave"] = "離開",
        ["game.controls"] = "左鍵：選牌      右鍵拖曳：轉動      滾輪：縮放      Esc：關卡",
        ["final.title"] = "恭喜過關！",
        ["final.time"] = "本局時間",
        ["final.relaxed"] = "休閒模式：不計時",
        ["final.home"] = "返回",
        ["final.again"] = "再玩一次",
        ["final.replay"] = "重玩這局",
        ["final.next"] = "下一關",
        ["note.quick"] = "太快了，不列入紀錄",
        ["note.first"] = "首次過關",
        ["note.newbest"] = "新紀錄：{0}，原本是 {1}",
        ["note.best"] = "最佳 {0}",
        ["wins.one"] = "過關 {0} 次",
        ["wins.many"] = "過關 {0} 次",

        // Consent form
        ["consent.title"] = "您的隱私權",
        ["consent.body"] =
            "StackMatch 會顯示幾個小型廣告欄位，內容只有本遊戲自己的介紹。遊戲不會從網路下載任何內容，" +
            "您的任何資料也不會離開這台電腦。\n\n" +
            "可以顯示這些廣告嗎？選擇「同意」之後，仍可隨時在主選單的「隱私權選項」中改變心意。",
        ["consent.agree"] = "同意",
        ["consent.disagree"] = "不同意",

        // Advert spaces
        ["ad.tag"] = "廣告",
        ["ad.welcome"] = "歡迎回來",
        ["ad.rewarded"] = "看完即可獲得獎勵",
        ["ad.house"] = "來自 StackMatch",
        ["ad.escape"] = "按 Esc 關閉",
        ["ad.close"] = "關閉",
        ["ad.reward.in"] = "{0} 秒後獲得獎勵",
        ["ad.reward.earned"] = "已獲得獎勵：1 次提示",
        ["house.food.title"] = "美食牌",
        ["house.food.body"] = "三十四道料理等你配對，從早餐到甜點一應俱全。在主選單選擇美食牌面就能開始。",
        ["house.food.short"] = "來試試美食牌：三十四道料理等你配對",
        ["house.desserts.title"] = "甜點牌",
        ["house.desserts.body"] = "更甜蜜的牌局：蛋糕、塔派和冰品。在主選單選擇甜點牌面就能開始。",
        ["house.desserts.short"] = "想吃點甜的嗎？來玩甜點牌吧",
        ["house.mahjong.title"] = "麻將牌",
        ["house.mahjong.body"] = "經典牌面：筒子、條子、萬子、風牌和三元牌。",
        ["house.mahjong.short"] = "經典麻將牌面，在主選單點一下就能玩",
        ["house.levels.title"] = "關卡瀏覽",
        ["house.levels.body"] = "每種主題，每頁九關，每關都會顯示你的最佳時間與過關次數。",
        ["house.levels.short"] = "關卡瀏覽：每頁九關，每關都有你的最佳時間",
        ["house.challenge.title"] = "挑戰模式",
        ["house.challenge.body"] = "一百個關卡，一關一關解鎖。你能走到哪裡？",
        ["house.challenge.short"] = "挑戰模式：一百個關卡，逐一解鎖",
        ["house.hint.title"] = "卡關了嗎？",
        ["house.hint.body"] = "「提示」會標出一對可以拿的牌。沒有可以配對的牌時，牌堆會自動重新洗牌。",
        ["house.hint.short"] = "卡關了嗎？用「提示」找出一對可以拿的牌",
    };
}
