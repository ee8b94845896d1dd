using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.UI;

namespace Quorvane.Input;

/// <summary>
/// Lets every button be used without the mouse: the arrows (or the pad's d-pad and stick) and Tab move a ring
/// over the buttons the player could click now, and Confirm (Enter, Space, the pad's A) presses the one under
/// it. A button counts when it is interactable and the topmost touch target at its centre belongs to it, so a
/// menu or a card on top keeps the ring among its own buttons. While <see cref="ArrowsElsewhere"/> says the
/// arrows belong to something else (a board with its cursor), only Tab brings the ring onto the buttons; Tab
/// past the last one, or a touch, takes it away again. The first arrow lands on the screen's largest button. Confirm is taken only while the ring is on a button, so
/// its keys keep their other roles otherwise.
/// </summary>
[ExecutionOrder(-900)]
public sealed class FocusNavigator : Component
{
    public static readonly Color RingColor = new(1f, 0.85f, 0.1f);
    public const string RingName = "FocusRing";
    /// <summary>How far the ring stands out of the button, and how thick it is, in the button's units.</summary>
    public const float RingGap = 8f, RingWidth = 7f;

    [Inject] public InputBindings bindings = null!;
    [Inject] public UIHitTester hitTester = null!;

    private readonly List<Button> all = new();
    private readonly List<Button> candidates = new();
    private RectTransform? ring;

    /// <summary>True while the arrows belong to something else than the ring (set by the game).</summary>
    public Func<bool>? ArrowsElsewhere { get; set; }

    /// <summary>The button under the ring; none while the ring is hidden.</summary>
    public Button? Focused { get; private set; }

    protected override void Update()
    {
        if (Focused is not null && !IsReachable(Focused)) SetFocus(null);
        for (var i = 0; i < Engine.Touches.TouchCount; i++)
        {
            // The player took the mouse: the ring steps aside until a key asks for it again.
            if (Engine.Touches.GetTouch(i).phase == TouchPhase.Began) SetFocus(null);
        }

        var arrowsFree = Focused is not null || !(ArrowsElsewhere?.Invoke() ?? false);
        if (bindings.Consume(Engine, NavigationActions.Next)) Tab();
        else if (arrowsFree)
        {
            foreach (var (action, direction) in Directions)
            {
                if (!bindings.Has(action) || !bindings.WentDown(Engine, action)) continue;
                if (Move(direction)) bindings.Consume(Engine, action);
                break;
            }
        }
        if (Focused is not null && bindings.Has(NavigationActions.Confirm) && bindings.Consume(Engine, NavigationActions.Confirm))
            Focused.Click();
    }

    private static readonly (string, Vector2)[] Directions =
    [
        (NavigationActions.Up, Vector2.UnitY), (NavigationActions.Down, -Vector2.UnitY),
        (NavigationActions.Left, -Vector2.UnitX), (NavigationActions.Right, Vector2.UnitX),
    ];

    /// <summary>The buttons the ring may go to now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Candidates()
    {
        all.Clear();
        Engine.CollectObjectsOfType(false, all);
        candidates.Clear();
        foreach (var b in all)
        {
            if (IsReachable(b)) candidates.Add(b);
        }
        candidates.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            // Rows a few pixels apart are one row.
            if (MathF.Abs(ca.Y - cb.Y) > 12f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        return candidates;
    }

    /// <summary>Moves the ring to the nearest button in <paramref name="direction"/> (screen, y up); false when there is none.</summary>
    public bool Move(Vector2 direction)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        if (Focused is null)
        {
            // The first step lands on the screen's main button: the largest, the first in reading order among equals.
            var main = list[0];
            foreach (var b in list)
            {
                if (Area(b) > Area(main) + 1f) main = b;
            }
            SetFocus(main);
            return true;
        }
        var from = Centre(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (ReferenceEquals(b, Focused)) continue;
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is null) return true;
        SetFocus(best);
        return true;
    }

    /// <summary>The next button in reading order; past the last one the ring leaves for the board, or starts again.</summary>
    public void Tab()
    {
        var list = Candidates();
        if (list.Count == 0) return;
        var at = Focused is null ? -1 : IndexOf(list, Focused);
        if (at == list.Count - 1 && (ArrowsElsewhere?.Invoke() ?? false)) SetFocus(null);
        else SetFocus(list[(at + 1) % list.Count]);
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], b)) return i;
        }
        return -1;
    }

    public void SetFocus(Button? button)
    {
        Focused = button;
        if (button is null)
        {
            if (ring.IsAlive()) ring!.GameObject.SetActive(false);
            return;
        }
        if (!ring.IsAlive()) ring = BuildRing(button.Transform);
        // The ring is the button's last child, drawn over it, moving and hiding with it.
        ring!.Transform.SetParent(button.Transform, false);
        ring.Transform.SetAsLastSibling();
        ring.Stretch();
        ring.OffsetMin = new Vector2(-RingGap - RingWidth);
        ring.OffsetMax = new Vector2(RingGap + RingWidth);
        ring.GameObject.SetActive(true);
    }

    private static RectTransform BuildRing(Transform parent)
    {
        var holder = UIFactory.CreateRect(parent, RingName, Vector2.Zero);
        // Four bars along the edges, each stretched along its edge.
        (Vector2 min, Vector2 max, Vector2 size)[] bars =
        [
            (new(0f, 1f), new(1f, 1f), new(0f, RingWidth)), (new(0f, 0f), new(1f, 0f), new(0f, RingWidth)),
            (new(0f, 0f), new(0f, 1f), new(RingWidth, 0f)), (new(1f, 0f), new(1f, 1f), new(RingWidth, 0f)),
        ];
        foreach (var (min, max, size) in bars)
        {
            var bar = UIFactory.CreateImage(holder.Transform, "Edge", RingColor, size);
            bar.TouchTarget = false;
            var rt = bar.GetComponent<RectTransform>()!;
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
        }
        return holder;
    }

    private static float Area(Button b) => b.GetComponent<RectTransform>()?.GetScreenRect() is { } r ? r.Width * r.Height : 0f;

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.GetScreenRect().Center ?? Vector2.Zero;

    private bool IsReachable(Button b)
    {
        if (b.IsDestroyed || !b.IsInteractable) return false;
        var hit = hitTester.HitTest(Centre(b));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GameObject.GetComponent<Button>();
            if (owner is not null) return ReferenceEquals(owner, b);
        }
        return false;
    }
}
