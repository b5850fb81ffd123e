using Stonewood.Engine.Input;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Where the fight is: arrows at the screen's edges for raiders out of view (with how many), and
/// the camera sliding to a place (the front, on the "to the front" control; the last kill or the
/// home's fall, before the outcome panels). A drag of the field stops a slide.
/// </summary>
public class frontView : Behaviour
{
    public SceneObject? camera;
    public spondenemy? spondenemy;
    /// <summary>The edge arrows, each with a count label.</summary>
    public SceneObject? leftArrow, rightArrow;
    public UiText? leftCount, rightCount;
    /// <summary>The word under each count, and what it says for one and for more ("1 raider", "3 raiders").</summary>
    public UiText? leftWhat, rightWhat;
    public string one = "raider", many = "raiders";
    /// <summary>Where the soldiers stand guard: the front while no raider is on the field.</summary>
    public float posts = Tuning.PostSword.X;
    /// <summary>
    /// In a two-sided battle, the computer's home: the front once none of its units stands (the
    /// fight is then at its base, not at the player's posts).
    /// </summary>
    public SceneObject? foeHome;

    /// <summary>Seconds a slide takes to cover most of its way.</summary>
    public const float SlideSeconds = 0.25f;

    private float? target;

    /// <summary>Half the view's width in world units.</summary>
    public float HalfView => Camera.CanvasWidth / 2 / (camera?.Get<Camera>()?.PixelsPerUnit ?? 100f);

    /// <summary>The camera is at its target, or slides nowhere.</summary>
    public bool arrived => target == null;

    /// <summary>
    /// The front: the raider nearest the home, or while none is on the field the soldiers' posts
    /// (in a two-sided battle the computer's home, while it stands).
    /// </summary>
    public float frontX()
    {
        float best = float.PositiveInfinity;
        if (spondenemy != null)
            foreach (var e in spondenemy.enemysList)
                if (e != null && e.ActiveInHierarchy && e.Get<health>() is not { isDead: true } && e.Transform.Position.X < best)
                    best = e.Transform.Position.X;
        if (!float.IsPositiveInfinity(best)) return best;
        return foeHome is { ActiveInHierarchy: true } h && h.Get<health>() is not { isDead: true } ? h.Transform.Position.X : posts;
    }

    /// <summary>The "to the front" control.</summary>
    public void toFront() => slideTo(frontX() - FrontLead);

    /// <summary>How far the view stays behind the front raider, so the soldiers meeting it are in view too.</summary>
    public const float FrontLead = 5f;

    public void slideTo(float x) => target = Math.Clamp(x, -moveCamera.Limit, moveCamera.Limit);

    protected override void OnFrame()
    {
        if (camera == null) return;
        var input = Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved && !Runtime.UiSystem.IsOverUi(input.GetTouch(0).Id))
            target = null;
        var p = camera.Transform.Position;
        if (target is { } x)
        {
            float k = 1 - MathF.Exp(-Time.RealDelta * 3f / SlideSeconds);
            float nx = MathF.Abs(x - p.X) < 0.05f ? x : p.X + (x - p.X) * k;
            camera.Transform.Position = new Vector3(nx, p.Y, p.Z);
            if (nx == x) target = null;
            p = camera.Transform.Position;
        }
        arrows(p.X);
    }

    private void arrows(float camX)
    {
        int left = 0, right = 0;
        float half = HalfView;
        if (spondenemy != null)
            foreach (var e in spondenemy.enemysList)
            {
                if (e == null || !e.ActiveInHierarchy || e.Get<health>() is { isDead: true }) continue;
                float x = e.Transform.Position.X;
                if (x > camX + half) right++;
                else if (x < camX - half) left++;
            }
        show(leftArrow, leftCount, leftWhat, left);
        show(rightArrow, rightCount, rightWhat, right);
    }

    private void show(SceneObject? arrow, UiText? count, UiText? what, int n)
    {
        if (arrow == null) return;
        if (arrow.ActiveSelf != n > 0) arrow.SetActive(n > 0);
        if (n <= 0) return;
        // the labels are set only when they change
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (count != null && count.Text != text) count.Text = text;
        var word = n == 1 ? one : many;
        if (what != null && what.Text != word) what.Text = word;
    }
}
