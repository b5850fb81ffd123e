using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Shows before the tap whether a price can be paid: the price turns red and the button greys
/// while it cannot. The button stays pressable, so a refused purchase still answers as it should.
/// </summary>
public class priceTag : Behaviour
{
    public UiText? text;
    public UiImage? face;
    /// <summary>Whether the player can pay the price now.</summary>
    public Func<bool>? canPay;

    private static readonly Color Short = Color.Hex("#ff6f5e");
    private static readonly Color Grey = Color.Hex("#9a9a9a");
    private bool? shown;

    protected override void OnFrame()
    {
        bool ok = canPay?.Invoke() ?? true;
        if (shown == ok) return;
        shown = ok;
        if (text != null) text.Color = ok ? UiKit.Palette.Cream : Short;
        if (face != null) face.Color = ok ? Color.White : Grey;
    }

    /// <summary>Whether the price shows as payable (tests and the host read it).</summary>
    public bool payable => shown ?? true;
}
