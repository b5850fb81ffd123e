using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// What shows a newcomer the way in a battle: the goal line at the start, the raiders-left count,
/// the pointer to the first card, the arrows to raiders out of view with the "to the front"
/// control, and the battle's keys. The battle calls <see cref="Add"/> once combat is in place.
/// </summary>
public static class BattleGuide
{
    public static void Add(Runtime rt, BattleRefs refs, BattleCombat.Parts parts)
    {
        var hud = refs.hud;
        var levelLabel = parts.waveLabel;
        var chip = levelLabel.Owner.Transform.Parent!.Owner;
        var level = parts.levelManage;

        // the chip in the top bar: the level above, the raiders still to beat below
        levelLabel.Owner.Get<UiRect>()!.Set(0, 2, BattleScene.WaveChipW, 36);
        levelLabel.Size = 30;
        var left = UiKit.Label(rt, chip, "raidersLeft", 0, 34, BattleScene.WaveChipW, 32, "", 26, UiKit.Palette.Cream);
        chip.Add<raidersLeft>(r => { r.spondenemy = refs.spondenemy; r.text = left; });

        var goal = GoalPanel(rt, refs, out var goalText);
        goal.Add<levelGoal>(g => { g.levelManage = level; g.text = goalText; g.panel = goal; });

        // the pointer rides above the first card: the farmer's, whose food pays for everything else
        var pointer = UiKit.Group(rt, hud, "cardPointer", 16, BattleScene.BarY - 210, 560, 150);
        var bubble = UiKit.Panel(rt, pointer, "bubble", 0, 0, 560, 86, UiKit.PanelStyle.Parchment, blocksTouches: false);
        var line = UiKit.Label(rt, bubble, "text", 18, 0, 470, 86, cardPointer.PressLine, 32, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        cardPointer? tip = null;
        UiKit.IconButton(rt, bubble, "dismiss", 494, 14, 58, "icon.cancel", UiKit.Style.Red, () => tip?.dismiss());
        UiKit.Label(rt, pointer, "arrow", 60, 78, 90, 80, "▼", 76, UiKit.Palette.Gold);
        tip = pointer.Add<cardPointer>(c =>
        {
            c.levelManage = level;
            c.spond = refs.spawners[Array.IndexOf(Tuning.Kinds, Tuning.Farmer)];
            c.pointer = pointer;
            c.camera = refs.camera;
            c.spondenemy = refs.spondenemy;
            c.text = line;
        });

        var strip = QueueStrip(rt, refs);
        CardTips(rt, refs, tip!);

        var view = Front(rt, refs, parts, out var front, out _);
        // news of the fight from wherever it happens, below the wave's notices
        var news = UiKit.Notice(rt, "fightNotice");
        news.Owner.Get<UiRect>()!.Set(560, 350, 800, 96);
        news.Owner.Get<UiRect>()!.Layer = BattleCombat.NoticeLayer;
        news.Owner.Add<fightNews>(n =>
        {
            n.message = news;
            n.levelManage = level;
            n.home = refs.home;
            n.wall = refs.wall;
            n.view = view;
        });

        var outcome = parts.mainMenu.Get<outcomePanels>()!;
        outcome.view = view;
        outcome.notices = outcome.notices.Append(news.Owner).ToArray();
        outcome.hide = outcome.hide.Concat(new[] { pointer, goal }).ToArray();
        HideWithOutcome(refs, outcome, strip);
        Keys(refs, parts, front);
    }

    /// <summary>
    /// The goal line's panel in the middle under the top bar, on two lines: the key list at the
    /// left and the offers at the right stay clear of it.
    /// </summary>
    internal static SceneObject GoalPanel(Runtime rt, BattleRefs refs, out UiText text)
    {
        var goal = refs.goal = UiKit.Panel(rt, refs.hud, "goal", 600, 240, 720, 104, UiKit.PanelStyle.Dark, blocksTouches: false);
        goal.Get<UiImage>()!.Corner = 30;
        text = UiKit.Label(rt, goal, "text", 20, 0, 680, 104, "", 34, UiKit.Palette.Gold);
        return goal;
    }

    /// <summary>
    /// What the two-sided battle shares with a level's guide: its keys, the way to the front (the
    /// computer's unit nearest the home, or its home once none stands), and the HUD going with the outcome.
    /// </summary>
    public static void AddDuel(Runtime rt, BattleRefs refs, BattleCombat.Parts parts, SceneObject foeHome)
    {
        var view = Front(rt, refs, parts, out var front, out var words);
        view.foeHome = foeHome;
        // out of view here are the other side's units, its workers too, not a wave's raiders
        foreach (var what in words) what.Text = "enemies";
        view.one = "enemy";
        view.many = "enemies";
        var outcome = parts.mainMenu.Get<outcomePanels>()!;
        outcome.view = view;
        if (refs.goal is { } goal) outcome.hide = outcome.hide.Append(goal).ToArray();
        HideWithOutcome(refs, outcome, strip: null);
        Keys(refs, parts, front);
    }

    // arrows to the raiders out of view, and the control that slides the camera to the front; all
    // three go with the outcome
    private static frontView Front(Runtime rt, BattleRefs refs, BattleCombat.Parts parts, out UiButton front, out UiText[] words)
    {
        var hud = refs.hud;
        frontView? view = null;
        var leftArrow = EdgeArrow(rt, hud, "raidersLeftOfView", 12, "◀", () => view?.toFront(), out var leftCount, out var leftWhat);
        var rightArrow = EdgeArrow(rt, hud, "raidersRightOfView", UiKit.CanvasW - 12 - 120, "▶", () => view?.toFront(), out var rightCount, out var rightWhat);
        words = new[] { leftWhat, rightWhat };
        // at the top right under the boost bar and the offers, over the sky: it hides nothing on the ground
        var button = UiKit.Button(rt, hud, "toFront", UiKit.CanvasW - 8 - 270, 292, 270, 76, "To the front", UiKit.Style.Blue, () =>
        {
            audioManage.instance?.play("click");
            view?.toFront();
        }, textSize: 34);
        view = hud.Add<frontView>(v =>
        {
            v.camera = refs.cameraObject;
            v.spondenemy = refs.spondenemy;
            v.leftArrow = leftArrow;
            v.rightArrow = rightArrow;
            v.leftCount = leftCount;
            v.rightCount = rightCount;
            v.leftWhat = leftWhat;
            v.rightWhat = rightWhat;
        });
        var outcome = parts.mainMenu.Get<outcomePanels>()!;
        outcome.hide = outcome.hide.Concat(new[] { button, leftArrow, rightArrow }).ToArray();
        front = button.Get<UiButton>()!;
        return view!;
    }

    // the outcome reads as one: no goods, queues or cards going on around its panel
    private static void HideWithOutcome(BattleRefs refs, outcomePanels outcome, SceneObject? strip)
    {
        // (the wooden bars stay, empty, over the bottom edge of the field)
        var bars = new[] { refs.trainingBar, refs.orders }.OfType<SceneObject>()
            .SelectMany(b => b.Transform.Children.Select(c => (SceneObject?)c.Owner));
        var playing = new[] { strip, refs.orderState, refs.boostBar, refs.offersButton }.Concat(bars)
            .Concat(refs.goods)
            .OfType<SceneObject>();
        outcome.hide = outcome.hide.Concat(playing).ToArray();
        if (refs.hud.Get<queueStrip>() is { } still) outcome.still = outcome.still.Append(still).ToArray();
    }

    private static void Keys(BattleRefs refs, BattleCombat.Parts parts, UiButton? front)
    {
        var hud = refs.hud;
        hud.Add<battleKeys>(k =>
        {
            k.train = Tuning.Kinds.Select(kind => refs.trainButtons[kind.Code].Get<UiButton>()).ToArray();
            k.cancel = refs.cancelButtons.Select(b => (UiButton?)b).ToArray();
            k.retreat = refs.retreat;
            k.defend = refs.defend;
            k.attack = refs.attack;
            k.orders = refs.orders?.Get<orderButtons>();
            k.back = parts.back;
            k.pause = parts.mainMenu.pauseButton?.Get<UiButton>();
            k.resume = parts.resume;
            k.front = front;
            k.menus = new SceneObject?[] { parts.pauseMenu, parts.winPanel, parts.defeatPanel };
        });
    }

    /// <summary>Portraits the queue strip shows before "+N".</summary>
    public const int StripSlots = 7;

    // under the counters, beside the offers: the queue in the order the units will come
    private static SceneObject QueueStrip(Runtime rt, BattleRefs refs)
    {
        const float slot = 76;
        var strip = UiKit.Panel(rt, refs.hud, "queueStrip", 292, 106, 112 + StripSlots * slot + 64, 84, UiKit.PanelStyle.Dark, blocksTouches: false);
        strip.Get<UiImage>()!.Corner = 26;
        UiKit.Label(rt, strip, "title", 10, 0, 100, 84, "Next", 30, UiKit.Palette.Gold);
        var portraits = new UiImage?[StripSlots];
        UiImage? progress = null;
        for (int i = 0; i < StripSlots; i++)
        {
            float x = 112 + i * slot;
            var frame = UiKit.Icon(rt, strip, "slot" + i, x, 8, 68, 68, Tuning.Farmer.Portrait);
            portraits[i] = frame;
            if (i == 0)
            {
                // the one in training fills with gold from the bottom as it trains
                progress = UiKit.Icon(rt, frame.Owner, "progress", 0, 0, 68, 68, "", new Color(1f, 0.81f, 0.29f, 0.45f));
                progress.Fill = FillMode.Vertical;
                progress.Corner = 34;
            }
        }
        var more = UiKit.Label(rt, strip, "more", 112 + StripSlots * slot, 0, 60, 84, "", 30, UiKit.Palette.Cream);
        refs.hud.Add<queueStrip>(q =>
        {
            q.dispatcher = refs.dispatcher;
            q.strip = strip;
            q.portraits = portraits;
            q.progress = progress;
            q.more = more;
        });
        strip.SetActive(false);
        return strip;
    }

    // the tip over a card the pointer rests on; it sits above the pending badges
    private static void CardTips(Runtime rt, BattleRefs refs, cardPointer pointer)
    {
        var tip = UiKit.Panel(rt, refs.hud, "cardTip", 0, BattleScene.BarY - 172, 620, 110, UiKit.PanelStyle.Dark, blocksTouches: false);
        var title = UiKit.Label(rt, tip, "title", 20, 6, 580, 46, "", 34, UiKit.Palette.Gold, TextAlign.Left);
        var text = UiKit.Label(rt, tip, "text", 20, 54, 580, 44, "", 27, UiKit.Palette.Cream, TextAlign.Left, outline: false);
        refs.hud.Add<cardTips>(c =>
        {
            c.cards = Tuning.Kinds.Select(k => refs.trainButtons[k.Code].Get<UiRect>()).ToArray();
            c.spawners = refs.spawners.Take(Tuning.Kinds.Length).Select(s => (spond?)s).ToArray();
            c.tip = tip;
            c.title = title;
            c.text = text;
            c.pointer = pointer;
        });
        tip.SetActive(false);
    }

    private static SceneObject EdgeArrow(Runtime rt, SceneObject hud, string name, float x, string arrow, Action onClick, out UiText count, out UiText what)
    {
        // the count says what it counts: a bare number beside an arrow reads as a fast-forward
        var b = UiKit.Button(rt, hud, name, x, 420, 120, 150, "", UiKit.Style.Red, onClick);
        UiKit.Label(rt, b, "arrow", 0, 4, 120, 60, arrow, 52, UiKit.Palette.Cream);
        count = UiKit.Label(rt, b, "count", 0, 58, 120, 48, "0", 40, UiKit.Palette.Gold);
        what = UiKit.Label(rt, b, "what", 0, 102, 120, 40, "raiders", 26, UiKit.Palette.Cream);
        b.SetActive(false);
        return b;
    }
}
