using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Shows before the tap whether a price can be paid: the price turns red and the button turns grey
/// while it cannot. The button stays pressable, so a refused purchase still answers as it should.
/// </summary>
public class priceTag : Behaviour
{
    public UiText? text;
    public UiImage? face;
    /// <summary>Whether the player can pay the price now.</summary>
    public Func<bool>? canPay;

    private static readonly Color Short = Color.Hex("#ff6f5e");
    private const string Grey = "button.gray";
    private bool? shown;
    private string? look;

    protected override void OnFrame()
    {
        bool ok = canPay?.Invoke() ?? true;
        if (shown == ok) return;
        shown = ok;
        if (text != null) text.Color = ok ? UiKit.Palette.Cream : Short;
        if (face == null) return;
        if (face.Sprite != Grey) look = face.Sprite;
        face.Sprite = ok ? look ?? face.Sprite : Grey;
    }

    /// <summary>Whether the price shows as payable (tests and the host read it).</summary>
    public bool payable => shown ?? true;
}
