using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Settings;
using Tessaly.Localization;

namespace Tessaly.Grid;

/// <summary>
/// A badge over a tile that tells its kind apart by shape and name as well as by colour: shown while the
/// player's colour-blind palette is on, hidden otherwise, following the option as it changes.
/// </summary>
public sealed class ColourBlindBadgeView : Component
{
    [Inject(Optional = true)] public PlayerOptions? options;
    [Inject(Optional = true)] public GameText? gameText;

    /// <summary>The badge's name plate and the key of its words ("fruit.Apple"); a shop's badge has none.</summary>
    public Platform.Engine.UI.Text? nameText;
    public string? nameKey;

    /// <summary>The badge's object, a child of this one.</summary>
    public GameObject? badge;

    public bool IsShown => badge is { ActiveSelf: true };

    protected override void Update()
    {
        var show = options is { ColourBlind: true };
        if (badge is not null && badge.ActiveSelf != show) badge.SetActive(show);
        if (show && nameText is not null && nameKey is not null) nameText.Value = (gameText ??= GameText.ShippedEnglish())[nameKey];
    }

    /// <summary>Each fruit's badge: a shape of its own and a colour from a palette that stays apart for every kind of colour vision.</summary>
    public static (string shape, Color color) FruitBadge(ResourceTypes fruit) => fruit switch
    {
        ResourceTypes.Apple => ("circle", Palette[5]),
        ResourceTypes.Banana => ("triangle", Palette[1]),
        ResourceTypes.Dragonfruit => ("star", Palette[4]),
        ResourceTypes.Pineapple => ("diamond", Palette[0]),
        ResourceTypes.Grapes => ("square", Palette[3]),
        _ => ("hexagon", Palette[2]),
    };

    /// <summary>A shop's badge by its multiplier: x1 a circle, x2 a diamond, x3 a triangle, x4 a square, more a star.</summary>
    public static (string shape, Color color) ShopBadge(int multiplier) => multiplier switch
    {
        <= 1 => ("circle", Palette[2]),
        2 => ("diamond", Palette[0]),
        3 => ("triangle", Palette[1]),
        4 => ("square", Palette[3]),
        _ => ("star", Palette[4]),
    };

    /// <summary>Blue, orange, sky blue, bluish green, reddish purple, vermillion: told apart with any colour vision.</summary>
    public static readonly Color[] Palette =
    {
        new(0f, 0.447f, 0.698f), new(0.902f, 0.624f, 0f), new(0.337f, 0.706f, 0.914f),
        new(0f, 0.62f, 0.451f), new(0.8f, 0.475f, 0.655f), new(0.835f, 0.369f, 0f),
    };
}
