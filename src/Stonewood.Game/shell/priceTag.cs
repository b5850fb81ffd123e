using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Shows before the tap whether a price can be paid: the price turns red and the button turns grey
/// while it cannot. The button stays pressable, so a refused purchase still answers as it should.
/// An offer that lasts (<see cref="running"/>) shows, while it runs, <see cref="runningText"/> in
/// place of its price, the price's icon hidden and the button grey: bought, not short of money.
/// </summary>
public class priceTag : Behaviour
{
    public UiText? text;
    public UiImage? face;
    /// <summary>Whether the player can pay the price now.</summary>
    public Func<bool>? canPay;
    /// <summary>Whether what the button buys is already running (null: it never is).</summary>
    public Func<bool>? running;
    public string runningText = "Running";
    /// <summary>Hidden while the offer runs (the price's icon).</summary>
    public SceneObject? priceIcon;

    private static readonly Color Short = Color.Hex("#ff6f5e");
    private const string Grey = "button.gray";
    private enum Look { Short, Payable, Running }
    private Look? shown;
    private string? look;
    private string? price;

    protected override void OnFrame()
    {
        var now = running?.Invoke() == true ? Look.Running : canPay?.Invoke() ?? true ? Look.Payable : Look.Short;
        if (shown == now) return;
        if (shown == Look.Running && text != null && price != null) text.Text = price;
        shown = now;
        if (text != null)
        {
            text.Color = now == Look.Short ? Short : UiKit.Palette.Cream;
            if (now == Look.Running)
            {
                price = text.Text;
                text.Text = runningText;
            }
        }
        priceIcon?.SetActive(now != Look.Running);
        if (face == null) return;
        if (face.Sprite != Grey) look = face.Sprite;
        face.Sprite = now == Look.Payable ? look ?? face.Sprite : Grey;
    }

    /// <summary>Whether the price shows as payable (tests and the host read it).</summary>
    public bool payable => shown is null or Look.Payable;

    /// <summary>Whether the button shows its offer as running.</summary>
    public bool showsRunning => shown == Look.Running;
}
