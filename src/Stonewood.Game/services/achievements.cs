namespace Stonewood.Game;

/// <summary>
/// The achievements the player can earn. Each is unlocked once: the date of the unlock is kept in
/// saved progress under "achievement." + its id, and a short notice tells the player.
/// </summary>
public static class achievements
{
    public const string FirstWin = "firstWin", Level10 = "level10", Conqueror = "conqueror", FullWeek = "fullWeek";

    /// <summary>One achievement; a kind's first-unit achievement holds its kind.</summary>
    public sealed record Entry(string Id, string Title, string Description, string Icon)
    {
        /// <summary>The kind whose first trained unit unlocks it; null for the others.</summary>
        public Tuning.Kind? Kind { get; init; }
    }

    public static readonly Entry[] All = new[]
    {
        new Entry(FirstWin, "First victory", "Win a level", "icon.attack"),
        new Entry(Level10, "Veteran", "Clear level 10", "icon.upgrade"),
        new Entry(Conqueror, "Conqueror", "Conquer an enemy base", "icon.people"),
        new Entry(FullWeek, "Faithful chief", "Collect all seven daily rewards", "icon.gem"),
    }.Concat(Tuning.Kinds.Select(k => new Entry(UnitId(k), "First " + k.Single, "Train your first " + k.Single, k.Portrait) { Kind = k })).ToArray();

    /// <summary>The id of a kind's first-unit achievement ("unit." and its code, as saved).</summary>
    public static string UnitId(Tuning.Kind kind) => "unit." + kind.Code;

    public static string Key(string id) => "achievement." + id;

    public static bool isUnlocked(Runtime rt, string id) => rt.Prefs.GetString(Key(id), "").Length > 0;

    /// <summary>When <paramref name="id"/> was unlocked, if it was.</summary>
    public static string unlockedOn(Runtime rt, string id) => rt.Prefs.GetString(Key(id), "");

    /// <summary>Unlocks <paramref name="id"/> unless it already is; true the first time.</summary>
    public static bool unlock(Runtime rt, string id)
    {
        var entry = All.FirstOrDefault(e => e.Id == id);
        if (entry == null || isUnlocked(rt, id)) return false;
        rt.Prefs.SetString(Key(id), LocalTime.Format(LocalTime.Now(rt)));
        rt.Log.Write("achievement: " + id);
        audioManage.instance?.play("levelup");
        rt.FindOne<Message>()?.setMessage("Achievement: " + entry.Title);
        return true;
    }

    /// <summary>A level of the normal campaign has been won.</summary>
    public static void wonLevel(Runtime rt, int level)
    {
        unlock(rt, FirstWin);
        if (level >= 10) unlock(rt, Level10);
    }

    /// <summary>A spawner has trained a unit of its kind.</summary>
    public static void unitTrained(Runtime rt, spond s)
    {
        if (s.kind != null) unlock(rt, UnitId(s.kind));
    }
}
