using Platform.Engine;

namespace Quorvane.Utilities;

public static class EnumTools
{
    /// <summary>One of the enumeration's values, picked uniformly with <paramref name="random"/>.</summary>
    public static T RandomEnumValue<T>(RandomSource random) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0) throw new InvalidOperationException($"{typeof(T).Name} has no values to pick from.");
        return values[random.Range(0, values.Length)];
    }
}
