/*
 * Binds the screen objects already placed on the canvas into the container, so that other code
 * receives them by injection. InstallBindings reads everything from the screens field, which must
 * be set before it runs. Screens that may be missing are bound only when present, so whoever asks
 * for one must cope without it.
 */
using Platform.Engine.Injection;
using Quorvane.Screens;
using Tessaly.Interaction;
using Tessaly.Interaction.Prices;

namespace Tessaly.Composition;

/// <summary>The screens' own bindings, placed on their canvas: the game flow and the coin account receive them.</summary>
public sealed class GameScreensInstaller : MonoInstaller
{
    public const string FadeId = "Fade";

    public GameScreens? screens;

    public override void InstallBindings()
    {
        if (screens is null) throw new InvalidOperationException($"{Name}: the screens installer was placed without its screens.");
        Container.BindInstance(screens).AsSingle();
        // Fade is bound as the plain ScreenController base type, so the id is what a receiver asks
        // for it by.
        Container.Bind<ScreenController>().WithId(FadeId).FromInstance(screens.Fade).AsSingle();
        Container.BindInstance(screens.Main).AsSingle();
        Container.Bind<GameplayScreenController, ICurrencyCounterView, ICurrencyShakeView>().FromInstance(screens.Gameplay).AsSingle();
        // Inactive children are searched too; otherwise a hidden gameplay screen would leave the
        // move count unbound.
        if (screens.Gameplay.GetComponentInChildren<GameplayMovesView>(includeInactive: true) is { } moves)
            Container.Bind<IMoveCountView>().FromInstance(moves).AsSingle();
        if (screens.LoadError is not null) Container.BindInstance(screens.LoadError).AsSingle();
        if (screens.LevelSelect is not null) Container.BindInstance(screens.LevelSelect).AsSingle();
        if (screens.Menus is { } menus)
        {
            Container.BindInstance(menus).AsSingle();
            Container.BindInstance(menus.Pause).AsSingle();
            Container.BindInstance(menus.Options).AsSingle();
            if (menus.Controls is not null) Container.BindInstance(menus.Controls).AsSingle();
        }
    }
}
