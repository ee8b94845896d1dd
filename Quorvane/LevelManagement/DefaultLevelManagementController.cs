using System.Globalization;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;

namespace Quorvane.LevelManagement;

/// <summary>
/// Plays the authored level list in order, then keeps playing it: levels not enabled for the second
/// playthrough are skipped, and with <see cref="LevelManagementSettings.RepeatRandomized"/> every wrap draws
/// a new seeded order. Everything follows from the stored index, progression and seed; no phase is stored.
/// </summary>
public class DefaultLevelManagementController : AbstractLevelManagementController
{
    public const string LevelOrderSeedKey = "Level Order Seed";

    [Inject] private SignalBus signalBus = null!;

    public int NextLevelIndex => GetNextLevelIndex();

    /// <summary>The order in play now: authored, or shuffled by the stored seed (read afresh every time).</summary>
    protected List<LevelWrapper> CurrentOrder() =>
        SeededLevelOrder.Apply(LevelManagementSettings.OrderedLevels, Store.GetInt(LevelOrderSeedKey, -1));

    protected override LevelWrapper GetLevelAtIndex(int index)
    {
        var order = CurrentOrder();
        var n = order.Count;
        if (n == 0)
        {
            var message = Format("[{0}] The ordered levels list is empty! Could not load level with index {1}.", GetType().Name, index)
                + " Are the level files in the level folder, and is at least one of them enabled?";
            Engine.Log.Error(message);
            throw new InvalidOperationException(message);
        }
        // A negative index can only come from a damaged store; it is reset like one past the end.
        if (index >= n || index < 0)
        {
            if (!isOverrideLevelSet)
            {
                Engine.Log.Error(Format("[{0}] Loading level with index {1} is out of bounds of the ordered levels list (count = {2}).\r\nResetting LevelIndex and saving.",
                    GetType().Name, index, n));
            }
            SetLevelIndex(0);
            index = 0;
        }
        return order[index];
    }

    public override IEnumerable<LevelWrapper> GetLevelWrapperEnumeratorFromCurrent()
    {
        var index = LevelIndex;
        var progression = LevelProgression;
        for (var k = 0; ; k++)
        {
            var order = CurrentOrder();
            if (order.Count == 0) yield break;
            yield return order[PeakLevelIndex(order, index + k, progression + k)];
        }
    }

    /// <summary>Keeps the index inside the list: past the end becomes 0, below 0 becomes the last position.</summary>
    protected override void SetLevelIndex(int index)
    {
        var n = LevelManagementSettings.OrderedLevels.Count;
        if (index >= n) index = 0;
        else if (index < 0) index = n - 1;
        base.SetLevelIndex(index);
    }

    public override void IncreaseLevel()
    {
        var className = GetType().Name;
        var order = CurrentOrder();
        if (order.Count == 0)
        {
            Engine.Log.Info(Format("[{0}] Increasing level progression from {1} -> {2}.", className, LevelProgression, LevelProgression + 1));
        }
        else if (order.ElementAtOrDefault(LevelIndex) is { IsGeneratedLevel: true, RepeatInfinitely: true })
        {
            Engine.Log.Info(Format("[{0}] Level {1} is set to repeat. Increasing level progression from {2} -> {3}.",
                className, LevelIndex, LevelProgression, LevelProgression + 1));
        }
        else
        {
            var next = GetNextLevelIndex();
            if (next < LevelIndex)
            {
                if (LevelManagementSettings.RepeatRandomized)
                {
                    var seed = Engine.Random.Range(0, 100);
                    Engine.Log.Info("[" + className + "] NOTE: levels are repeating. Generated seed for new random order: " + seed.ToString(CultureInfo.InvariantCulture));
                    Store.SetInt(LevelOrderSeedKey, seed);
                    Store.Save();
                    signalBus.TryFire(new LevelWrapSignal());
                }
                next = GetNextLevelIndex();
            }
            if (isOverrideLevelSet)
                Engine.Log.Info("[" + className + "] NOTE: level will stay the same because an override level is set.");
            Engine.Log.Info(Format("[{0}] Increasing level from {1} -> {2}, level progression from {3} -> {4}.",
                className, LevelIndex, next, LevelProgression, LevelProgression + 1));
            SetLevelIndex(next);
        }
        LevelProgression = LevelProgression + 1;
    }

    protected virtual int GetNextLevelIndex() => PeakLevelIndex(CurrentOrder(), LevelIndex + 1, LevelProgression + 1);

    /// <summary>The position to play for a position and a progression in <paramref name="order"/>.</summary>
    private static int PeakLevelIndex(List<LevelWrapper> order, int index, int levelProgression)
    {
        var n = order.Count;
        if (n == 0) return index;
        if (index >= n || index < 0) index = ((index % n) + n) % n;
        if (levelProgression >= n)
        {
            // From the end of the first playthrough on, skip entries left out of later ones; the search never
            // wraps to the start, so with nothing enabled after the index the index itself is played.
            for (var i = index; i < n; i++)
            {
                if (order[i].EnabledOnSecondPlaythrough) return i;
            }
        }
        return index;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
