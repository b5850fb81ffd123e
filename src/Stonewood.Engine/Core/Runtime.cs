using System.Collections.Concurrent;
using System.Numerics;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Audio;
using Stonewood.Engine.Input;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Engine;

/// <summary>
/// One running game: the active scene and the survivors of scene loads, time, input, physics,
/// routines, random numbers, saved progress and the outside services. Nothing is process-wide,
/// so two runtimes (two tests in parallel) never share state.
///
/// A frame, <see cref="Step"/>: touches to widgets and taps → start pending behaviours →
/// fixed physics steps (OnPhysics, bodies move, contacts reported) → OnFrame of every behaviour →
/// animations advance → routines resume → end-of-frame routines → destroyed objects removed →
/// scene loads advance.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;
    /// <summary>The runtime stepping on this thread (set by the constructor and by every step).</summary>
    public static Runtime? Current => _current;

    public Time Time { get; } = new();
    public InputState Input { get; } = new();
    public Rng Random { get; }
    public DebugLog Log { get; } = new();
    public IPrefs Prefs { get; set; }
    public ServiceSet Services { get; } = new();
    public IAudioOutput Audio { get; set; } = SilentAudio.Instance;
    /// <summary>The master music and effects levels (the player's volume sliders).</summary>
    public AudioMix Mix { get; } = new();
    public PhysicsWorld Physics { get; }
    public RoutineScheduler Routines { get; }
    public UiSystem UiSystem { get; }

    public RenderList<SpriteRenderer> Renderables { get; } = new();
    public RenderList<WorldText> WorldTexts { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<UiRect> Ui { get; } = new();

    /// <summary>Screen settings asked for by the game (the host applies them).</summary>
    public (int Width, int Height, bool FullScreen) RequestedResolution { get; set; } = (1920, 1080, false);
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Errors thrown by behaviours; they are caught, logged and kept here (tests check it is empty).</summary>
    public List<Exception> Errors { get; } = new();
    public bool RethrowErrors { get; set; }

    public Scene? ActiveScene { get; private set; }
    private readonly List<SceneObject> _survivors = new();
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> _sceneList = new();
    private SceneLoad? _load;
    private Scene? _building;

    // in the order they were created; a destroyed one leaves its gap, closed before the next frame's passes
    private readonly SlotList<Behaviour> _behaviours = new();
    private List<Behaviour> _startQueue = new();
    private readonly SlotList<Animator> _animators = new();
    private List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _pendingLife = new();
    private readonly Dictionary<Type, object> _instances = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(Task Task, Action Done)> _awaiting = new();
    private int _deferDepth;
    // lists lent to the loops below that must walk a snapshot (their callbacks may change the
    // original), so a frame's bookkeeping allocates nothing once they have grown
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<Transform>> _transformLists = new();
    private List<SceneObject> _destroySpare = new();
    private List<Behaviour> _startSpare = new();
    private float _physicsAccumulator;
    private int _serial;

    public Runtime(IPrefs? prefs = null, int? seed = null)
    {
        Prefs = prefs ?? new MemoryPrefs();
        Random = new Rng(seed);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineScheduler(this);
        UiSystem = new UiSystem(this);
        _current = this;
        ActiveScene = new Scene(-1, "empty") { IsLive = true };
    }

    /// <summary>Makes this the runtime of the calling thread (tests that build objects by hand).</summary>
    public Runtime Enter() { _current = this; return this; }

    // ---------------------------------------------------------------- scenes

    public void DefineScene(int index, string name, SceneBuilder build) => _sceneList[index] = (name, build);
    public bool HasScene(int index) => _sceneList.ContainsKey(index);
    public SceneLoad? CurrentLoad => _load;

    /// <summary>
    /// Which tags' areas can meet: those of the scene being built (a builder says it for its
    /// scene), else of the active scene; the physics reads the active scene's.
    /// </summary>
    public ContactMatrix Contacts => (_building ?? ActiveScene)?.Contacts ?? _scenelessContacts;
    internal ContactMatrix ActiveContacts => ActiveScene?.Contacts ?? _scenelessContacts;
    private readonly ContactMatrix _scenelessContacts = new();

    /// <summary>Loads a scene: it is built during this frame's end and replaces the current one.</summary>
    public SceneLoad LoadScene(int index) => StartLoad(index, background: false);

    /// <summary>Loads a scene over several frames; <see cref="SceneLoad.Progress"/> tells how far it is.</summary>
    public SceneLoad LoadSceneAsync(int index) => StartLoad(index, background: true);

    private SceneLoad StartLoad(int index, bool background)
    {
        // one load at a time: a second request while loading (a double press) changes nothing
        if (_load != null) return _load;
        if (!_sceneList.TryGetValue(index, out var def))
        {
            Log.Write($"scene {index} is not in the scene list");
            return new SceneLoad(index, background) { IsDone = true, Progress = 0 };
        }
        var load = new SceneLoad(index, background) { Staged = new Scene(index, def.Name) };
        load.Builder = def.Build(this).GetEnumerator();
        _load = load;
        return load;
    }

    private void AdvanceLoad()
    {
        var load = _load;
        if (load == null) return;
        var prevBuilding = _building;
        _building = load.Staged;
        try
        {
            if (load.Builder != null)
            {
                // a background load builds one step a frame, so its progress shows; a plain load builds at once
                bool more;
                do
                {
                    more = load.Builder.MoveNext();
                    if (more) load.Progress = Math.Clamp(load.Builder.Current, 0f, 1f) * 0.9f;
                } while (more && !load.Background);
                if (more) return;
                load.Builder.Dispose();
                load.Builder = null;
                load.Progress = 0.9f;
                if (load.Background) return; // activation on the next frame, as a real background load does
            }
        }
        catch (Exception e)
        {
            _building = prevBuilding;
            Log.Write($"scene {load.Index} failed to build: {e}");
            ReportError(e);
            foreach (var o in load.Staged!.Objects) o._destroyed = true;
            _load = null;
            load.IsDone = true;
            return;
        }
        finally { _building = prevBuilding; }
        Activate(load);
    }

    private void Activate(SceneLoad load)
    {
        var old = ActiveScene;
        if (old != null)
        {
            foreach (var o in old.Objects.ToArray())
                if (o.Transform.Parent == null) DestroyNow(o);
            old.Objects.Clear();
        }
        _destroyQueue.RemoveAll(o => o.Scene == old);
        var scene = load.Staged!;
        ActiveScene = scene;
        _load = null;
        scene.IsLive = true;
        _deferDepth++;
        foreach (var o in scene.Objects.ToArray())
            if (o.ActiveInHierarchy)
                foreach (var c in o._components.ToArray()) _pendingLife.Add(c);
        _deferDepth--;
        FlushPending();
        load.Progress = 1f;
        load.IsDone = true;
        Log.Write($"scene {scene.Index} ({scene.Name}) loaded");
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an object in the scene being built, else in the active scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = CreateDetached(name, parent?.Transform);
        RefreshActivity(o);
        return o;
    }

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    internal SceneObject CreateDetached(string name, Transform? parent)
    {
        var o = new SceneObject(this, name) { _serial = ++_serial };
        var scene = parent != null ? parent.Owner.Scene : (_building ?? ActiveScene);
        if (parent != null)
        {
            o.Transform._parent = parent;
            parent._children.Add(o.Transform);
        }
        if (parent != null && parent.Owner.Scene == null) o.Scene = null; // below a survivor
        else { o.Scene = scene; scene?.Objects.Add(o); }
        o._activeInHierarchy = o._activeSelf && (parent == null || parent.Owner._activeInHierarchy);
        return o;
    }

    /// <summary>
    /// Copies a template with its children (see <see cref="Cloner"/>). The copy's behaviours are
    /// created once all its fields are set.
    /// </summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null, Vector3? position = null)
    {
        _deferDepth++;
        SceneObject copy;
        try
        {
            copy = new Cloner(this).Copy(template, parent?.Transform);
            if (position is Vector3 p) copy.Transform.Position = p;
            RefreshActivity(copy);
        }
        finally { _deferDepth--; }
        FlushPending();
        return copy;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o._destroyed || o._destroyQueued) return;
        o._destroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null, true);
        if (o.Scene == null) return;
        void Move(SceneObject x)
        {
            x.Scene?.Objects.Remove(x);
            x.Scene = null;
            foreach (var c in x.Transform._children) Move(c.Owner);
        }
        Move(o);
        _survivors.Add(o);
    }

    public IReadOnlyList<SceneObject> Survivors => _survivors;

    /// <summary>The first live, active component of a class in the active scene or among the survivors.</summary>
    public T? FindOne<T>() where T : class
    {
        foreach (var s in _survivors)
        {
            var f = s.GetInChildren<T>();
            if (f != null) return f;
        }
        if (ActiveScene == null) return null;
        foreach (var o in ActiveScene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var f = o.Get<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live, active component of a class.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in _survivors) list.AddRange(s.GetAllInChildren<T>());
        if (ActiveScene != null)
            foreach (var o in ActiveScene.Objects)
                if (o.ActiveInHierarchy) o.GetAll(list);
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var s in _survivors) if (s.Name == name && !s.IsDestroyed) return s;
        return ActiveScene?.Find(name);
    }

    // run-long controllers keep their one instance here, one set per runtime
    public T? GetInstance<T>() where T : class => _instances.TryGetValue(typeof(T), out var v) ? (T)v : null;
    public void SetInstance<T>(T? value) where T : class
    {
        if (value == null) _instances.Remove(typeof(T)); else _instances[typeof(T)] = value;
    }

    // ---------------------------------------------------------------- life of components

    internal void ComponentAdded(Component c)
    {
        if (c.Owner.IsLive && c.Owner.ActiveInHierarchy) _pendingLife.Add(c);
        FlushPending();
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.Owner.IsLive || c._destroyed) return;
        if (c.IsActiveAndEnabled) { _pendingLife.Add(c); FlushPending(); }
        else Disable(c);
    }

    internal void RefreshActivity(SceneObject o)
    {
        var parent = o.Transform.Parent;
        bool now = o._activeSelf && !o._destroyed && (parent == null || parent.Owner._activeInHierarchy);
        if (now == o._activeInHierarchy)
        {
            // children may still differ after a re-parent
            RefreshChildren(o);
            if (now) FlushPending();
            return;
        }
        o._activeInHierarchy = now;
        if (o.IsLive)
        {
            if (now) foreach (var c in o._components) _pendingLife.Add(c);
            else
            {
                var comps = SnapshotOf(o._components);
                foreach (var c in comps) Disable(c);
                Give(comps);
            }
        }
        RefreshChildren(o);
        FlushPending();
    }

    private void RefreshChildren(SceneObject o)
    {
        if (o.Transform._children.Count == 0) return;
        var children = SnapshotOf(o.Transform._children);
        foreach (var c in children) RefreshActivity(c.Owner);
        Give(children);
    }

    private List<Component> SnapshotOf(List<Component> list)
    {
        var copy = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        copy.AddRange(list);
        return copy;
    }

    private List<Transform> SnapshotOf(List<Transform> list)
    {
        var copy = _transformLists.Count > 0 ? _transformLists.Pop() : new List<Transform>();
        copy.AddRange(list);
        return copy;
    }

    private void Give(List<Component> list) { list.Clear(); _componentLists.Push(list); }
    private void Give(List<Transform> list) { list.Clear(); _transformLists.Push(list); }

    private void FlushPending()
    {
        if (_deferDepth > 0) return;
        while (_pendingLife.Count > 0)
        {
            var batch = SnapshotOf(_pendingLife);
            _pendingLife.Clear();
            // created first, all of them, then enabled: a copy's parts find each other in OnCreate
            foreach (var c in batch) Create(c);
            foreach (var c in batch) Enable(c);
            Give(batch);
        }
    }

    private void Create(Component c)
    {
        if (c._created || c._destroyed || !c.Owner.ActiveInHierarchy) return;
        c._created = true;
        c.EngineCreated();
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            try { b.OnCreate(); }
            catch (Exception e) { ReportError(e); }
        }
    }

    private void Enable(Component c)
    {
        if (!c._created || c._enableNotified || !c.IsActiveAndEnabled) return;
        c._enableNotified = true;
        c.EngineEnabled();
        if (c is Behaviour b)
        {
            try { b.OnEnable(); }
            catch (Exception e) { ReportError(e); }
            if (!b._started) _startQueue.Add(b);
        }
    }

    private void Disable(Component c)
    {
        if (!c._enableNotified) return;
        c._enableNotified = false;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            try { b.OnDisable(); }
            catch (Exception e) { ReportError(e); }
        }
        c.EngineDisabled();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        if (o.Transform._children.Count > 0)
        {
            var children = SnapshotOf(o.Transform._children);
            foreach (var child in children) DestroyNow(child.Owner);
            Give(children);
        }
        var comps = SnapshotOf(o._components);
        foreach (var c in comps)
        {
            Disable(c);
            if (c._created && c is Behaviour b)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { ReportError(e); }
            }
            c.EngineDestroyed();
            c._destroyed = true;
            if (c is Behaviour gone) _behaviours.Remove(gone);
        }
        Give(comps);
        o._destroyed = true;
        o._activeInHierarchy = false;
        if (o.Transform._parent != null) RefList.Remove(o.Transform._parent._children, o.Transform);
        // survivors (and what is below them) have no scene
        if (o.Scene != null) o.Scene.Objects.Remove(o);
        else RefList.Remove(_survivors, o);
        if (HoldsInstanceOf(o))
            foreach (var kv in _instances.ToArray())
                if (kv.Value is Component comp && comp.Owner == o) _instances.Remove(kv.Key);
    }

    private bool HoldsInstanceOf(SceneObject o)
    {
        foreach (var kv in _instances)
            if (kv.Value is Component comp && comp.Owner == o) return true;
        return false;
    }

    internal void AddAnimator(Animator a) => _animators.Add(a);
    internal void RemoveAnimator(Animator a) => _animators.Remove(a);

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        _current = this;
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        var t = Time;
        t.Frame++;
        t.RealDelta = realSeconds;
        t.RealTime += realSeconds;
        var game = Math.Min(realSeconds, t.MaxDelta) * t.Scale;
        t.FrameDelta = game;
        t.Delta = game;
        t.GameTime += game;

        DrainPosted();
        UiSystem.Process();
        RunStarts();

        _physicsAccumulator += game;
        int steps = 0;
        while (_physicsAccumulator >= t.FixedDelta - 1e-6f && steps < 8)
        {
            _physicsAccumulator -= t.FixedDelta;
            steps++;
            t.InPhysicsStep = true;
            t.Delta = t.FixedDelta;
            for (int i = 0, n = _behaviours.Count; i < n; i++)
            {
                var b = _behaviours[i];
                if (!b._hasPhysics || !b._started || !b.IsActiveAndEnabled) continue;
                try { b.OnPhysics(); } catch (Exception e) { ReportError(e); }
            }
            Physics.Step(t.FixedDelta);
            t.InPhysicsStep = false;
            t.Delta = game;
        }
        if (steps == 8) _physicsAccumulator = 0;

        RunStarts();
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (!b._hasFrame || !b._started || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); } catch (Exception e) { ReportError(e); }
        }
        // an animation event may switch animators on and off: the pass visits them as a walk by
        // position over a shifting list would (see SlotList.Next)
        _animators.StartPass();
        try
        {
            while (_animators.Next() is { } a) a.Advance(game);
        }
        finally { _animators.EndPass(); }
        Routines.ResumeFrame();
        Routines.ResumeEndOfFrame();

        FlushDestroys();
        AdvanceLoad();
        FlushDestroys(); // what a newly loaded scene threw away at once (a second copy of a survivor)
        Input.EndFrame();
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            // the queue changes lists with a spare one: what OnDestroy queues goes to the fresh list
            var batch = _destroyQueue;
            _destroyQueue = _destroySpare;
            _destroySpare = batch;
            foreach (var o in batch) DestroyNow(o);
            batch.Clear();
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the condition holds or the time runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        for (float s = 0; s < maxSeconds; s += dt)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Steps frames for a span of real time.</summary>
    public void StepFor(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) Step(dt);
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // as with destroys: behaviours made by an OnStart wait in the fresh list for the next round
            var batch = _startQueue;
            _startQueue = _startSpare;
            _startSpare = batch;
            foreach (var b in batch)
            {
                if (b._started || !b.IsActiveAndEnabled || b.Owner._destroyQueued) continue;
                b._started = true;
                try { b.OnStart(); } catch (Exception e) { ReportError(e); }
            }
            batch.Clear();
        }
    }

    // ---------------------------------------------------------------- outside work

    /// <summary>Runs an action on the game thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Calls <paramref name="done"/> on the game thread once the task has finished.</summary>
    public void WhenDone<T>(Task<T> task, Action<Task<T>> done) => _awaiting.Add((task, () => done(task)));

    private void DrainPosted()
    {
        while (_posted.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { ReportError(e); }
        }
        for (int i = 0; i < _awaiting.Count; i++)
        {
            var (task, done) = _awaiting[i];
            if (!task.IsCompleted) continue;
            _awaiting.RemoveAt(i--);
            try { done(); } catch (Exception e) { ReportError(e); }
        }
    }

    internal void ReportError(Exception e)
    {
        Errors.Add(e);
        Log.Write("error: " + e);
        if (RethrowErrors) throw new InvalidOperationException("a behaviour failed", e);
    }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++) if (Cameras[i].IsActiveAndEnabled) return Cameras[i];
            return null;
        }
    }

    public int BehaviourCount => _behaviours.Count;

    /// <summary>
    /// Work of the runtime's long lists (the active scene's objects, the behaviours, the
    /// renderables, the animators) since they were made: the items removed, and the slots passed over or moved to
    /// close the gaps they left (neither adding nor removing searches or shifts a list).
    /// </summary>
    public (long Removals, long Upkeep) ListWork
    {
        get
        {
            long removals = 0, upkeep = 0;
            void Add<T>(SlotList<T> l) where T : class, ISlotted { removals += l.Removals; upkeep += l.Upkeep; }
            Add(_behaviours); Add(_animators); Add(Renderables.Items); Add(WorldTexts.Items); Add(Cameras.Items); Add(Ui.Items);
            if (ActiveScene != null) Add(ActiveScene.Objects);
            return (removals, upkeep);
        }
    }
}
