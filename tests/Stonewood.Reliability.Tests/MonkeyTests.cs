using System.Numerics;
using CsCheck;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// A headless monkey over every scene: random presses of whatever buttons are showing, random
/// taps on the canvas and the battlefield, Escape and Enter, waits, and jumps to any scene. After
/// every step the economy must hold: no stock, coin, gem, point or charge below 0 or not finite,
/// the population inside 0..50, the saved wallet never below 0, and no behaviour error. A failing
/// run is shrunk by CsCheck to the few steps that still fail, and printed with its seed.
/// Every play runs on the real store (SqlitePrefs on a fresh file): after it, the store must have
/// no problem to tell, and the file, closed and read back, holds the last value of every write.
/// </summary>
public sealed class MonkeyTests
{
    /// <summary>One thing the monkey does; A and B are its numbers.</summary>
    public sealed record Move(string What, int A, int B)
    {
        /// <summary>
        /// Shown in both the shrunk play and the exception text, so a failure can be read as steps.
        /// B matters only to a tap; a press prints as "press 7".
        /// </summary>
        public override string ToString() => What switch
        {
            "tap" => $"tap {A},{B}",
            "wait" => $"wait {A} frames",
            _ => $"{What} {A}",
        };
    }

    /// <summary>
    /// The first number of each pair is a weight out of 13, so about 6 moves in 13 press a button
    /// and 1 in 13 jumps to a scene. Both ends of each range are included: taps cover 0..1919 by
    /// 0..1079, and a wait lasts 1 to 120 frames, two seconds at most.
    /// </summary>
    static readonly Gen<Move> OneMove = Gen.Frequency(
        (6, Gen.Int[0, 63].Select(k => new Move("press", k, 0))),
        (2, Gen.Select(Gen.Int[0, 1919], Gen.Int[0, 1079], (x, y) => new Move("tap", x, y))),
        (1, Gen.Int[0, 1].Select(k => new Move("key", k, 0))),
        (3, Gen.Int[1, 120].Select(n => new Move("wait", n, 0))),
        (1, Gen.Int[StonewoodGame.StartupScene, StonewoodGame.DuelScene].Select(n => new Move("scene", n, 0))));

    /// <summary>
    /// The seed is drawn along with the moves because the runtime is created from it; without it a
    /// printed failure could not be played again.
    /// </summary>
    static readonly Gen<(int Seed, Move[] Moves)> OnePlay =
        Gen.Select(Gen.Int[1, 1_000_000], OneMove.Array[1, Suite.Full ? 150 : 40]);

    [Fact]
    public void Random_play_over_every_scene_keeps_the_economy_sound()
    {
        int plays = Suite.Runs(quick: 30, full: 400);
        long frames = 0, moves = 0, writes = 0, keys = 0;
        var scenes = new HashSet<int>();
        OnePlay.Sample(play =>
        {
            using var folder = new TempFolder();
            var file = folder.File("progress.db");
            var recorded = new Recorder(new SqlitePrefs(file));
            var (f, m) = Play(play.Seed, play.Moves, scenes, recorded);
            if (recorded.Store.Problem is { } problem) throw new Exception("the store has a problem to tell: " + problem);
            recorded.Store.Dispose();
            // the real file, closed and read back, holds the last value of every write
            var inFile = SaveFile.Values(file);
            foreach (var (key, value) in recorded.Last)
                if (inFile.GetValueOrDefault(key) != value) throw new Exception($"the file holds {key}={inFile.GetValueOrDefault(key, "none")}, the game wrote {value}");
            Interlocked.Add(ref frames, f);
            Interlocked.Add(ref moves, m);
            Interlocked.Add(ref writes, recorded.Writes);
            Interlocked.Add(ref keys, recorded.Last.Count);
        }, iter: plays, threads: 1, print: p => $"seed {p.Seed}: " + string.Join("; ", p.Moves.Select(m => m.ToString())));
        Suite.Report(Suite.Figure($"| monkey over every scene (CsCheck), on the real SQLite file | {plays} plays, {moves} moves, {frames} frames, {writes} writes | scenes visited: {string.Join(", ", scenes.Order())}; invariants checked after every move; {keys} keys read back from the closed files, all as written | faults 0 |"));
        foreach (var index in new[] { StonewoodGame.StartupScene, StonewoodGame.MenuScene, StonewoodGame.BattleScene, StonewoodGame.DuelScene })
            Assert.True(scenes.Contains(index), $"scene {index} never visited (visited {string.Join(", ", scenes.Order())})");
    }

    static (long Frames, int Moves) Play(int seed, Move[] moves, HashSet<int> scenes, IPrefs prefs)
    {
        prefs.SetInt("coin", 500);
        prefs.SetInt("gems", 20);
        prefs.SetInt("upgrade", 5);
        var rt = StonewoodGame.CreateRuntime(prefs, seed: seed);
        long frames = 0;
        int done = 0;
        void Step(int n)
        {
            for (int i = 0; i < n && !appControl.IsQuitRequested(rt); i++, frames++)
            {
                rt.Step(1f / 60f);
                if (rt.ActiveScene is { Index: >= 0 } scene) lock (scenes) scenes.Add(scene.Index);
            }
        }
        Step(90);
        foreach (var move in moves)
        {
            if (appControl.IsQuitRequested(rt)) break;
            switch (move.What)
            {
                case "press":
                    var buttons = Showing(rt);
                    if (buttons.Count > 0) buttons[move.A % buttons.Count].Click();
                    Step(1);
                    break;
                case "tap":
                    rt.Input.Tap(new Vector2(move.A, move.B));
                    Step(1);
                    break;
                case "key":
                    rt.Input.PressKey(move.A == 0 ? "Escape" : "Enter");
                    Step(1);
                    break;
                case "wait": Step(move.A); break;
                case "scene":
                    if (rt.CurrentLoad == null) rt.LoadScene(move.A);
                    Step(2);
                    break;
            }
            done++;
            CheckEconomy(rt, prefs, move);
        }
        return (frames, done);
    }

    static List<UiButton> Showing(Runtime rt) =>
        rt.UiSystem.DrawOrder.Select(r => r.Owner.Get<UiButton>()).OfType<UiButton>()
            .Where(b => b.Interactable && b.IsActiveAndEnabled).ToList();

    static void CheckEconomy(Runtime rt, IPrefs prefs, Move after)
    {
        if (rt.Errors.Count > 0) throw new Exception($"after {after}: behaviour error {rt.Errors[0]}");
        foreach (var store in rt.FindAll<colletion>())
        {
            foreach (var (name, amount) in new[]
                     {
                         ("stone", store.getRock()), ("wood", store.getWood()), ("food", store.getFood()), ("coin", store.getCoin()),
                         ("gems", (float)store.getGems()), ("upgrade points", (float)store.getUpgrade()),
                         ("farmer charges", store.getFarmerspeed()), ("tree charges", store.getTreespeed()), ("miner charges", store.getMinerspeed()),
                         ("sword charges", store.getSwordspeed()), ("archer charges", store.getArcherspeed()), ("spear charges", store.getSpearspeed()),
                         ("giant charges", store.getCatspeed()), ("training charges", store.getspondSpeed()),
                     })
                if (!float.IsFinite(amount) || amount < 0) throw new Exception($"after {after}: {name} is {amount}");
            if (store.getWorkers() is < 0 or > 50) throw new Exception($"after {after}: population {store.getWorkers()}");
        }
        foreach (var key in new[] { "coin", "gems", "upgrade" })
            if (prefs.GetInt(key) < 0) throw new Exception($"after {after}: saved {key} is {prefs.GetInt(key)}");
    }

    /// <summary>The real store, with the last value of every write kept as the file would show it.</summary>
    sealed class Recorder(SqlitePrefs store) : IPrefs
    {
        public SqlitePrefs Store { get; } = store;
        public Dictionary<string, string> Last { get; } = new(StringComparer.Ordinal);
        public int Writes { get; private set; }
        public string? Problem => Store.Problem;
        public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Store.SetInt(key, value); Keep(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        public void SetFloat(string key, float value) { Store.SetFloat(key, value); Keep(key, float.IsNaN(value) ? "NaN" : value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); }
        public void SetString(string key, string value) { Store.SetString(key, value); Keep(key, value); }

        void Keep(string key, string value)
        {
            Last[key] = value;
            Writes++;
        }
    }
}
