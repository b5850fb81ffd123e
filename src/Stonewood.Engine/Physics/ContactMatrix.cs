namespace Stonewood.Engine.Physics;

/// <summary>
/// Which tags' areas can meet, as a scene says: pairs of areas whose objects' tags are kept
/// apart are never made, so nobody hears of them and they cost nothing. In a crowd most touching
/// pairs are between units of one side that nobody listens to for each other. A tag the scene
/// has not named meets every tag.
/// </summary>
public sealed class ContactMatrix
{
    /// <summary>The most tags a scene can name (one bit each in a mask).</summary>
    public const int MaxTags = 63;

    private readonly Dictionary<string, int> _layers = new();
    // by layer, a bit for every layer it meets; layer 0 holds every tag not named
    private readonly ulong[] _meets = new ulong[MaxTags + 1];

    public ContactMatrix() => Array.Fill(_meets, ~0UL);

    /// <summary>Changes whenever a pair of tags is kept apart or let meet again.</summary>
    public int Version { get; private set; }

    /// <summary>True while every tag meets every tag (nothing was kept apart).</summary>
    public bool MeetsAll { get; private set; } = true;

    /// <summary>Areas of objects tagged <paramref name="a"/> and <paramref name="b"/> (the same tag twice: among themselves) never meet.</summary>
    public void KeepApart(string a, string b) => Set(a, b, false);

    /// <summary>Undoes <see cref="KeepApart"/>.</summary>
    public void LetMeet(string a, string b) => Set(a, b, true);

    public bool Meets(string a, string b) => (MaskOf(a) >> LayerOf(b) & 1) != 0;

    /// <summary>The layer of a tag (0 for a tag not named).</summary>
    public int LayerOf(string tag) => _layers.TryGetValue(tag ?? "", out var l) ? l : 0;

    /// <summary>The layers a layer meets, a bit each.</summary>
    public ulong MaskOfLayer(int layer) => _meets[layer];

    private ulong MaskOf(string tag) => _meets[LayerOf(tag)];

    private void Set(string a, string b, bool meet)
    {
        int la = Name(a), lb = Name(b);
        if (meet) { _meets[la] |= 1UL << lb; _meets[lb] |= 1UL << la; }
        else { _meets[la] &= ~(1UL << lb); _meets[lb] &= ~(1UL << la); }
        MeetsAll = Array.TrueForAll(_meets, m => m == ~0UL);
        Version++;
    }

    private int Name(string tag)
    {
        tag ??= "";
        if (_layers.TryGetValue(tag, out var l)) return l;
        if (_layers.Count >= MaxTags) throw new InvalidOperationException($"a scene can name at most {MaxTags} tags for its contacts");
        // a new layer meets everything, as it did while it was one of the tags not named
        l = _layers.Count + 1;
        _layers[tag] = l;
        return l;
    }
}
