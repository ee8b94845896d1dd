/*
 * Lets a debug panel read and edit one property by reflection, as a typed value, as text or in
 * steps. SetText parses the text and Step computes a number, and both end in SetValue, so
 * writability, conversion and range are checked in one place before the property is written.
 * Convert turns whatever arrives into ValueType or throws, and CheckRange then applies Min and
 * Max. Nothing is cached: each read asks the property again.
 */
using System.Globalization;
using System.Reflection;

namespace Platform.Engine.Debug;

/// <summary>
/// An editable field of the panel: a public property of the options object. Values typed as text are parsed
/// with the invariant culture; a value outside the property's number range is refused with an error that
/// names the option, the value and the range.
/// </summary>
public sealed class DebugPropertyOption : DebugOption
{
    private static readonly Type[] numberTypes = { typeof(int), typeof(long), typeof(float), typeof(double) };
    private readonly PropertyInfo property;

    public DebugPropertyOption(object container, PropertyInfo property)
        : base(container, property)
    {
        this.property = property;
        var range = property.GetCustomAttribute<DebugNumberRangeAttribute>(true);
        Min = range?.Min;
        Max = range?.Max;
        Increment = property.GetCustomAttribute<DebugIncrementAttribute>(true)?.Increment ?? 1d;
    }

    /// <summary>
    /// Matches number types exactly, so int? and decimal are not supported.
    /// </summary>
    public static bool Supports(Type type) =>
        numberTypes.Contains(type) || type == typeof(bool) || type == typeof(string) || type.IsEnum;

    public Type ValueType => property.PropertyType;
    /// <summary>
    /// A property with a private setter counts as read-only here.
    /// </summary>
    public bool CanWrite => property.SetMethod is { IsPublic: true };
    public bool IsNumber => numberTypes.Contains(ValueType);
    /// <summary>
    /// Null leaves this end open; CheckRange and Step then skip it.
    /// </summary>
    public double? Min { get; }
    public double? Max { get; }
    public double Increment { get; }

    public object? GetValue() => Call(() => property.GetValue(Container));

    /// <summary>
    /// Formats so that Parse can read the result back: 1.5 has a point under any system culture,
    /// and an enum gives its member name.
    /// </summary>
    public string GetText() => GetValue() switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    /// <summary>The value as text, or the reason it cannot be read, so a panel never fails to draw.</summary>
    public string GetDisplayText()
    {
        try
        {
            return GetText();
        }
        catch (Exception e)
        {
            return "(" + e.Message + ")";
        }
    }

    /// <summary>
    /// All checks run before the write, so a refused value leaves the property as it was.
    /// </summary>
    public void SetValue(object? value)
    {
        if (!CanWrite) throw new InvalidOperationException($"Debug option '{Name}' is read-only.");
        var converted = Convert(value);
        if (IsNumber) CheckRange(System.Convert.ToDouble(converted, CultureInfo.InvariantCulture));
        Call(() =>
        {
            property.SetValue(Container, converted);
            return null;
        });
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Trimming applies to string properties too; SetValue called directly keeps outer spaces.
        SetValue(Parse(text.Trim()));
    }

    /// <summary>Moves a number by whole increments, stopping at the ends of its range.</summary>
    public void Step(int steps)
    {
        if (!IsNumber) throw new InvalidOperationException($"Debug option '{Name}' is not a number and has no stepper.");
        var current = System.Convert.ToDouble(GetValue(), CultureInfo.InvariantCulture);
        // Negative steps move down. With value 9, Increment 0.5 and Max 10, three steps give 10.5,
        // which is cut to 10.
        var next = current + steps * Increment;
        if (Min is { } min) next = Math.Max(min, next);
        if (Max is { } max) next = Math.Min(max, next);
        // Convert refuses fractions, so round first: 5 with Increment 0.7 becomes 5.7 and is
        // stored as 6. The clamp keeps a step up from int.MaxValue at int.MaxValue.
        if (ValueType == typeof(int)) next = Math.Clamp(Math.Round(next), int.MinValue, int.MaxValue);
        else if (ValueType == typeof(long)) next = Math.Clamp(Math.Round(next), long.MinValue, long.MaxValue);
        SetValue(next);
    }

    private void CheckRange(double value)
    {
        // Both ends are inclusive.
        if ((Min is { } min && value < min) || (Max is { } max && value > max))
            throw new ArgumentOutOfRangeException(Name, value,
                $"Debug option '{Name}' accepts {Format(Min)}..{Format(Max)}, got {Format(value)}.");
    }

    private static string Format(double? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "any";

    private object? Parse(string text)
    {
        var type = ValueType;
        var invariant = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(bool) && bool.TryParse(text, out var b)) return b;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, invariant, out var i)) return i;
        if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, invariant, out var l)) return l;
        // TryParse also accepts NaN and infinity, hence the extra finite test.
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, invariant, out var f) && float.IsFinite(f)) return f;
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, invariant, out var d) && double.IsFinite(d)) return d;
        // Case is ignored. TryParse accepts any number that fits, so IsDefined is needed to refuse
        // "7" when no member has that value.
        if (type.IsEnum && Enum.TryParse(type, text, true, out var e) && Enum.IsDefined(type, e!)) return e;
        throw new FormatException($"Debug option '{Name}' expects {Expected(type)}, got '{text}'.");
    }

    private object? Convert(object? value)
    {
        var type = ValueType;
        if (value is null)
        {
            if (type == typeof(string)) return null;
            throw new ArgumentNullException(Name, $"Debug option '{Name}' needs a value.");
        }
        // A value already of the right type skips the trip through double, which would lose digits
        // of a large long.
        if (type.IsInstanceOfType(value)) return value;
        if (value is string s) return Parse(s);
        if (IsNumber && value is IConvertible)
        {
            var d = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!double.IsFinite(d)) throw new ArgumentOutOfRangeException(Name, value, $"Debug option '{Name}' needs a finite number, got {d}.");
            if (type == typeof(int) || type == typeof(long))
            {
                // ChangeType would silently round 2.5 to 2, so fractions are refused first; 3.0
                // passes.
                if (d != Math.Floor(d)) throw new ArgumentException($"Debug option '{Name}' expects a whole number, got {Format(d)}.", Name);
                // Runs before the type's own limits so that, with Max 100, 3e9 is reported against
                // the option's range.
                CheckRange(d);
                // long.MaxValue has no exact double and rounds up to 2^63, one too many, so the
                // upper bound for long is exclusive. int.MaxValue is exact and stays inclusive.
                var fits = type == typeof(int) ? d is >= int.MinValue and <= int.MaxValue : d is >= long.MinValue and < 9.2233720368547758E+18;
                if (!fits) throw new ArgumentOutOfRangeException(Name, value, $"Debug option '{Name}' cannot hold {Format(d)}.");
            }
            return System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        throw new ArgumentException($"Debug option '{Name}' holds a {type.Name}, not a {value.GetType().Name}.", Name);
    }

    /// <summary>
    /// Strings need no case because Parse never fails for them.
    /// </summary>
    private static string Expected(Type type) =>
        type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(bool) ? "True or False"
        : type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
        : "a finite number";
}
