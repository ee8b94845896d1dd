using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The touches of the current frame. The backend (or a test) reports finger events; they take effect at the
/// start of the next frame, so a press and its release in one poll are never merged.
/// </summary>
public sealed class TouchScreen
{
    private readonly Dictionary<int, Vector2> down = new();
    private readonly Dictionary<int, Vector2> lastFramePosition = new();
    private readonly List<(int id, Vector2 pos, bool isDown)> pending = new();
    private readonly List<Touch> touches = new();
    // Reused every frame so that reading input allocates nothing.
    private readonly Dictionary<int, Vector2> ended = new();
    private readonly HashSet<int> began = new();

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public void Press(int fingerId, Vector2 position) => pending.Add((fingerId, position, true));
    public void Move(int fingerId, Vector2 position) => pending.Add((fingerId, position, true));
    public void Release(int fingerId, Vector2 position) => pending.Add((fingerId, position, false));

    public bool IsDown(int fingerId) => down.ContainsKey(fingerId);

    internal void BeginFrame()
    {
        touches.Clear();
        ended.Clear();
        began.Clear();
        foreach (var (id, pos, isDown) in pending)
        {
            if (isDown)
            {
                if (!down.ContainsKey(id)) began.Add(id);
                down[id] = pos;
            }
            else if (down.Remove(id) || began.Contains(id))
            {
                ended[id] = pos;
            }
        }
        pending.Clear();
        foreach (var (id, pos) in down)
        {
            var last = lastFramePosition.TryGetValue(id, out var l) ? l : pos;
            var phase = began.Contains(id) ? TouchPhase.Began : pos == last ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, pos, began.Contains(id) ? Vector2.Zero : pos - last, phase));
            lastFramePosition[id] = pos;
        }
        foreach (var (id, pos) in ended)
        {
            var last = lastFramePosition.TryGetValue(id, out var l) ? l : pos;
            touches.Add(new Touch(id, pos, pos - last, TouchPhase.Ended));
            lastFramePosition.Remove(id);
        }
    }
}
