using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The leaderboard and achievements screen of the game's own game-services client: the board's
/// posts best first with their dates, and every achievement with the day it was unlocked.
/// </summary>
public class boardScreen : Behaviour
{
    public enum Page { Leaderboard, Achievements }

    public SceneObject? leaderboardPage;
    public SceneObject? achievementsPage;
    public UiText[] rows = Array.Empty<UiText>();
    /// <summary>The title on the popup's banner, naming the page shown.</summary>
    public UiText? title;
    public Page page;

    /// <summary>Rows the leaderboard shows.</summary>
    public const int Rows = 8;

    public static boardScreen Open(Runtime rt, Page page)
    {
        foreach (var old in rt.FindAll<boardScreen>()) rt.Destroy(old.Owner);
        var root = UiKit.Canvas(rt, "boardScreen", layer: 970);
        boardScreen? screen = null;
        var dialog = UiKit.Dialog(rt, root, "dialog", 1400, 820, page == Page.Leaderboard ? "LEADERBOARD" : "ACHIEVEMENTS",
            out var card, out var title, out _, onClose: () => { if (screen != null) rt.Destroy(screen.Owner); });
        dialog.SetActive(true);
        // wide enough for the icon, a gap and the word at a size that leaves the edges clear
        UiKit.Button(rt, card, "boardTab", 60, 70, 380, 84, "Leaderboard", UiKit.Style.Blue, () => screen?.show(Page.Leaderboard), icon: "icon.upgrade", textSize: 34);
        UiKit.Button(rt, card, "achievementsTab", 460, 70, 400, 84, "Achievements", UiKit.Style.Gold, () => screen?.show(Page.Achievements), icon: "icon.gem", textSize: 34);
        UiKit.Label(rt, card, "player", 880, 70, 460, 84, "Player · offline profile", 30, UiKit.Palette.Wood, TextAlign.Right, outline: false);

        var board = UiKit.Group(rt, card, "leaderboardPage", 60, 180, 1280, 600);
        var rows = new UiText[Rows];
        for (int i = 0; i < Rows; i++)
        {
            var row = UiKit.Panel(rt, board, "row" + i, 0, i * 74, 1280, 66, i == 0 ? UiKit.PanelStyle.Wood : UiKit.PanelStyle.Dark, blocksTouches: false);
            row.Get<UiImage>()!.Corner = 20;
            rows[i] = UiKit.Label(rt, row, "text", 30, 0, 1220, 66, "", 38, i == 0 ? UiKit.Palette.Gold : UiKit.Palette.Cream, TextAlign.Left);
        }

        var list = UiKit.Group(rt, card, "achievementsPage", 60, 180, 1280, 600);
        var all = achievements.All;
        for (int i = 0; i < all.Length; i++)
        {
            var a = all[i];
            bool got = achievements.isUnlocked(rt, a.Id);
            float x = (i % 2) * 645, y = (i / 2) * 100;
            var cell = UiKit.Panel(rt, list, a.Id, x, y, 635, 92, got ? UiKit.PanelStyle.Wood : UiKit.PanelStyle.Dark, blocksTouches: false);
            cell.Get<UiImage>()!.Corner = 20;
            UiKit.Icon(rt, cell, "icon", 12, 10, 72, 72, a.Icon, got ? Color.White : new Color(1, 1, 1, 0.3f));
            UiKit.Label(rt, cell, "title", 100, 4, 520, 46, a.Title, 34, got ? UiKit.Palette.Gold : UiKit.Palette.Muted, TextAlign.Left);
            var when = got ? "Unlocked " + LocalTime.Day(achievements.unlockedOn(rt, a.Id)) : a.Description;
            UiKit.Label(rt, cell, "note", 100, 48, 520, 40, when, 26, UiKit.Palette.Cream, TextAlign.Left, outline: false);
        }

        screen = root.Add<boardScreen>(s =>
        {
            s.leaderboardPage = board;
            s.achievementsPage = list;
            s.rows = rows;
            s.title = title;
        });
        screen.show(page);
        return screen;
    }

    /// <summary>
    /// Lines of the board: the player's records, best first, each score once on the day it was
    /// first reached. Every start of the game posts the levels cleared so far and a win posts its
    /// level twice, so the posts repeat; a score of 0 is no record at all.
    /// </summary>
    public static List<string> lines(Runtime rt, string board)
    {
        var seen = new HashSet<long>();
        var list = new List<string>();
        foreach (var p in LocalGameServices.Posts(rt, board))
        {
            if (p.Score < 1 || !seen.Add(p.Score)) continue;
            list.Add($"#{list.Count + 1}   {p.Score} {(p.Score == 1 ? "level" : "levels")} cleared   ·   " +
                     p.When.ToString(LocalTime.ShownDay + " HH:mm", CultureInfo.InvariantCulture));
        }
        return list;
    }

    public void show(Page which)
    {
        audioManage.instance?.clickSound();
        page = which;
        leaderboardPage?.SetActive(which == Page.Leaderboard);
        achievementsPage?.SetActive(which == Page.Achievements);
        if (title != null) title.Text = which == Page.Leaderboard ? "LEADERBOARD" : "ACHIEVEMENTS";
        if (which != Page.Leaderboard) return;
        var all = lines(Runtime, GPGSIds.leaderboard);
        for (int i = 0; i < rows.Length; i++)
            rows[i].Text = i < all.Count ? all[i] : i == 0 ? "No level cleared yet: win one to take the top place!" : "";
    }
}
