namespace Stonewood.Engine.Animation;

/// <summary>A call made at a set moment of a state: a method of the object's behaviours by name.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Method;
    public string? Argument;
    public AnimationEvent(float time, string method, string? argument = null)
    {
        Time = time; Method = method; Argument = argument;
    }

    // the method bound for each class that heard this event (sets are shared by runtimes on
    // several threads: the array is replaced, never changed)
    private (Type Type, string Method, Action<Behaviour, string?>? Call)[] _calls = Array.Empty<(Type, string, Action<Behaviour, string?>?)>();

    internal Action<Behaviour, string?>? CallFor(Type type)
    {
        var calls = Volatile.Read(ref _calls);
        var method = Method;
        for (int i = 0; i < calls.Length; i++)
            if (calls[i].Type == type && ReferenceEquals(calls[i].Method, method)) return calls[i].Call;
        var call = AnimationEvents.Find(type, method);
        lock (this)
        {
            // a method name changed again and again cannot grow the list without end
            var now = _calls.Length < 16 ? _calls : Array.Empty<(Type, string, Action<Behaviour, string?>?)>();
            var grown = new (Type, string, Action<Behaviour, string?>?)[now.Length + 1];
            now.CopyTo(grown, 0);
            grown[now.Length] = (type, method, call);
            Volatile.Write(ref _calls, grown);
        }
        return call;
    }
}

/// <summary>A state of an animation set: a clip of a given length, looping or not.</summary>
public sealed class AnimationState
{
    public string Name;
    public float Length;
    public bool Loop;
    public float Speed = 1f;
    public readonly List<AnimationEvent> Events = new();

    public AnimationState(string name, float length, bool loop)
    {
        Name = name; Length = length; Loop = loop;
    }

    public AnimationState On(float time, string method, string? argument = null)
    {
        Events.Add(new AnimationEvent(time, method, argument));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

public enum ConditionKind { IfTrue, IfFalse, Trigger }

public readonly record struct Condition(string Parameter, ConditionKind Kind)
{
    public static Condition True(string p) => new(p, ConditionKind.IfTrue);
    public static Condition False(string p) => new(p, ConditionKind.IfFalse);
    public static Condition Trigger(string p) => new(p, ConditionKind.Trigger);
}

/// <summary>
/// A move between states. From "*" means from any state. With an exit time the move waits
/// until the state has played that fraction of its length (1 = its end).
/// </summary>
public sealed class Transition
{
    public string From;
    public string To;
    public Condition[] Conditions;
    public float? ExitTime;

    public Transition(string from, string to, float? exitTime, params Condition[] conditions)
    {
        From = from; To = to; ExitTime = exitTime; Conditions = conditions;
    }
}

/// <summary>
/// The states, parameters and transitions of one kind of animated thing (shared by every copy).
/// </summary>
public sealed class AnimationSet
{
    public string Name;
    public readonly List<AnimationState> States = new();
    public readonly List<Transition> Transitions = new();
    public readonly Dictionary<string, bool> Bools = new();
    public readonly HashSet<string> Triggers = new();
    public string? DefaultState;

    public AnimationSet(string name) => Name = name;

    public AnimationState State(string name, float length, bool loop = true)
    {
        var s = new AnimationState(name, length, loop);
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimationSet Bool(string name, bool initial = false) { Bools[name] = initial; return this; }
    public AnimationSet Trigger(string name) { Triggers.Add(name); return this; }

    public AnimationSet Move(string from, string to, params Condition[] conditions)
    {
        Transitions.Add(new Transition(from, to, null, conditions));
        return this;
    }

    public AnimationSet MoveAtEnd(string from, string to, params Condition[] conditions)
    {
        Transitions.Add(new Transition(from, to, 1f, conditions));
        return this;
    }

    public AnimationState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}
