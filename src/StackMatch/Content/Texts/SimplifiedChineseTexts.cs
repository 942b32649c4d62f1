/*
 * Holds the Simplified Chinese wording as one dictionary from dotted text names to display
 * strings. Texts wraps it in the TextTable with the code zh-Hans, and callers read through that
 * table's indexer or its Format method. A name absent here falls back to the English text, and
 * then to the name itself, so a gap shows as a stray English phrase and not as an exception.
 * Texts.ChineseOf also picks this table whenever the engine's language is not Traditional, English
 * included. The names are the contract with the callers: reword the values freely, but keep the
 * names and the numbered placeholders.
 */
namespace StackMatch.Content;

/// <summary>The texts in Simplified Chinese, as a reader on the mainland or in Singapore writes them.</summary>
internal static class SimplifiedChineseTexts
{
    /// <summary>
    /// Names match exactly, case included, so "action.up" would miss "action.Up". The index
    /// initialiser lets a repeated name overwrite the earlier entry silently, where Add would
    /// throw. Placeholders are filled by position through string.Format: "preview.record" with 12,
    /// "1:05" and 3 gives "第 12 关  （1:05，胜 3 次）". An index beyond the arguments passed, or an
    /// unpaired brace, throws FormatException there. The .one and .many forms read alike because
    /// the Chinese wording does not change with the count; dropping either would show English for
    /// that name. Text quoted in the long bodies repeats button labels, such as “隐私选项” from
    /// "menu.privacy", so change both together.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> All = new Dictionary<string, string>
    {
        // Start
        ["boot.tagline"] = "两两配对，清空牌堆。",

        // Menu
        ["menu.subtitle"] = "把牌成对取走",
        ["menu.style.mahjong"] = "麻将",
        ["menu.style.food"] = "美食",
        ["menu.style.desserts"] = "甜点",
        ["menu.sets"] = "关卡难度",
        ["menu.set.easy"] = "简单",
        ["menu.set.medium"] = "中等",
        ["menu.set.hard"] = "困难",
        ["menu.challenge"] = "挑战",
        ["menu.help"] = "玩法说明",
        ["menu.privacy"] = "隐私选项",
        ["menu.controls"] = "点击一种牌面开始游戏      Esc：退出",

        // Help
        ["help.title"] = "玩法说明",
        ["help.body"] =
            "把牌一对一对地取走，清空整个牌堆。\n\n" +
            "\u2022 上面没有压着牌、并且左边或右边空着的牌是自由牌。自由牌亮着，被挡住的牌颜色较暗。\n" +
            "\u2022 先点一张自由牌，再点另一张图案相同的自由牌，这一对牌就会飞走。点到图案不同的自由牌时，就改为选中那一张。\n" +
            "\u2022 “提示”会短暂标出一对可以取走的牌。没有可取的牌对时，牌堆会自动重新洗牌。\n" +
            "\u2022 右键拖动旋转牌堆，滚轮缩放。键盘：方向键在自由牌间移动光标，Tab 在按钮间移动。\n" +
            "\u2022 牌摆好后开始计时。每一关的最佳时间和胜利次数都会保存下来。\n\n" +
            "按 Esc 返回；在主菜单按 Esc 退出游戏。",
        ["help.keys"] = "按键：  {0}",
        ["dialog.close"] = "关闭",

        // What each key does, in the help's list of keys
        ["action.Up"] = "向上移动",
        ["action.Down"] = "向下移动",
        ["action.Left"] = "向左移动",
        ["action.Right"] = "向右移动",
        ["action.Next"] = "下一个控件",
        ["action.Previous"] = "上一个控件",
        ["action.Activate"] = "按下控件或选中牌",
        ["action.Back"] = "关闭对话框或返回",
        ["action.PageNext"] = "下一页",
        ["action.PagePrevious"] = "上一页",
        ["action.First"] = "第一页",
        ["action.Last"] = "最后一页",
        ["action.Hint"] = "提示",
        ["action.Shuffle"] = "洗牌",
        ["action.Undo"] = "撤销",
        ["action.Redo"] = "重做",
        ["action.Pause"] = "暂停",
        ["action.Replay"] = "重玩这一局",
        ["action.ZoomIn"] = "放大",
        ["action.ZoomOut"] = "缩小",
        ["action.TurnLeft"] = "视角向左转",
        ["action.TurnRight"] = "视角向右转",
        ["action.TurnUp"] = "视角向上转",
        ["action.TurnDown"] = "视角向下转",
        ["action.Mute"] = "开关声音",
        ["action.Fullscreen"] = "开关全屏",

        // Pickers
        ["browser.title"] = "选择关卡",
        ["browser.subtitle"] = "每一关都显示最佳时间和胜利次数",
        ["browser.page"] = "页码",
        ["browser.home"] = "主菜单",
        ["browser.random"] = "随机",
        ["browser.controls"] = "点击关卡开始游戏      随机：任选一关      Esc：主菜单",
        ["preview.level"] = "第 {0} 关",
        ["preview.record"] = "第 {0} 关  （{1}，胜 {2} 次）",
        ["levels.controls"] = "点击关卡开始游戏      骰子：随机一关      Esc：主菜单",
        ["levels.record.one"] = "{0}  \u00b7  胜 {1} 次",
        ["levels.record.many"] = "{0}  \u00b7  胜 {1} 次",
        ["levels.notwon"] = "尚未过关",
        ["challenge.controls"] = "点击已解锁的关卡开始游戏      方向键：翻页      Esc：主菜单",

        // Game
        ["game.levels"] = "关卡",
        ["game.level"] = "关卡",
        ["game.tiles"] = "剩余牌  #  可配对",
        ["game.board"] = "牌堆",
        ["readout.tiles.one"] = "{0} 张牌",
        ["readout.tiles.many"] = "{0} 张牌",
        ["readout.pairs.one"] = "{0} 对可取",
        ["readout.pairs.many"] = "{0} 对可取",
        ["game.time"] = "时间",
        ["game.best"] = "最佳时间",
        ["game.wins"] = "胜利次数",
        ["game.notyet"] = "暂无",
        ["game.hint"] = "提示",
        ["game.shuffle"] = "洗牌",
        ["game.undo"] = "撤销",
        ["game.redo"] = "重做",
        ["game.pause"] = "暂停",
        ["pause.title"] = "已暂停",
        ["pause.hint"] = "按 P 或 Enter，或点击一下，即可继续",
        ["leave.title"] = "离开这一局？",
        ["leave.body"] = "已取走的牌和目前的用时都不会保留。",
        ["leave.stay"] = "留下",
        ["leave.leave"] = "离开",
        ["game.controls"] = "左键：选牌      右键拖动：旋转      滚轮：缩放      Esc：关卡",
        ["final.title"] = "牌堆已清空！",
        ["final.time"] = "你的用时",
        ["final.relaxed"] = "休闲模式：不计时",
        ["final.home"] = "返回",
        ["final.again"] = "再来一局",
        ["final.replay"] = "重玩本局",
        ["final.next"] = "下一关",
        ["note.quick"] = "太快了，不计入纪录",
        ["note.first"] = "首次过关",
        ["note.newbest"] = "新纪录：{0}，原为 {1}",
        ["note.best"] = "最佳 {0}",
        ["wins.one"] = "胜 {0} 次",
        ["wins.many"] = "胜 {0} 次",

        // Consent form
        ["consent.title"] = "你的隐私",
        ["consent.body"] =
            "StackMatch 会显示几个小广告位，里面只有本游戏自己的介绍。游戏不会从网上获取任何内容，" +
            "也不会把你的任何信息传出这台电脑。\n\n" +
            "可以显示这些广告吗？选择“同意”之后，仍可以在主菜单的“隐私选项”中改变主意。",
        ["consent.agree"] = "同意",
        ["consent.disagree"] = "不同意",

        // Advert spaces
        ["ad.tag"] = "广告",
        ["ad.welcome"] = "欢迎回来",
        ["ad.rewarded"] = "看完即可获得奖励",
        ["ad.house"] = "来自 StackMatch",
        ["ad.escape"] = "按 Esc 关闭",
        ["ad.close"] = "关闭",
        ["ad.reward.in"] = "{0} 秒后获得奖励",
        ["ad.reward.earned"] = "已获得奖励：1 次提示",
        ["house.food.title"] = "美食牌",
        ["house.food.body"] = "三十四道菜等你配对，从早餐到甜品应有尽有。在主菜单选择美食牌面即可。",
        ["house.food.short"] = "试试美食牌：三十四道菜等你配对",
        ["house.desserts.title"] = "甜点牌",
        ["house.desserts.body"] = "更甜的牌局：蛋糕、挞和冰品。在主菜单选择甜点牌面即可。",
        ["house.desserts.short"] = "想来点甜的？玩玩甜点牌吧",
        ["house.mahjong.title"] = "麻将牌",
        ["house.mahjong.body"] = "经典牌面：筒子、条子、万子、风牌和箭牌。",
        ["house.mahjong.short"] = "经典麻将牌面，在主菜单点一下就能玩",
        ["house.levels.title"] = "关卡浏览",
        ["house.levels.body"] = "每种主题，每页九关，每关都有你的最佳时间和胜利次数。",
        ["house.levels.short"] = "关卡浏览：每页九关，每关都有你的最佳时间",
        ["house.challenge.title"] = "挑战模式",
        ["house.challenge.body"] = "一百个关卡，一关一关解锁。你能走多远？",
        ["house.challenge.short"] = "挑战模式：一百个关卡，逐一解锁",
        ["house.hint.title"] = "卡关了？",
        ["house.hint.body"] = "“提示”会点亮一对可取的牌。没有可取的牌对时，牌堆会自动洗牌。",
        ["house.hint.short"] = "卡关了？用“提示”点亮一对可取的牌",
    };
}
